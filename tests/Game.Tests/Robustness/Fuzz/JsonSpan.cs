using System.Text.Json;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// Where one JSON value sits in a text, as byte offsets [Start, End), and its first token; for a member's value also
/// where its name sits (NameStart to NameEnd, quotes included), else both -1.
/// </summary>
public readonly record struct JsonSpan(int Start, int End, JsonTokenType Token, int NameStart, int NameEnd)
{
    public bool IsString => Token == JsonTokenType.String;

    public bool IsNumber => Token == JsonTokenType.Number;

    public bool IsMember => NameStart >= 0;
}
