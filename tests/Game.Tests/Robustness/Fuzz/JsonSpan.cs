namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// Where one JSON value sits in a text, as byte offsets [Start, End); for a member's value also
/// where its name sits (NameStart to NameEnd, quotes included), else both -1.
/// </summary>
public readonly record struct JsonSpan(int Start, int End, bool IsString, int NameStart, int NameEnd)
{
    public bool IsMember => NameStart >= 0;
}
