using TrapForge.Game.Content;

namespace TrapForge.Server.Api;

/// <summary>
/// A player's display name: 1 to <see cref="MaxLength"/> characters without control characters,
/// blanks trimmed; a longer one is cut as the game cuts texts it shows (<see cref="DisplayText.CutTo"/>).
/// </summary>
public static class PlayerNames
{
    public const int MaxLength = PlazaWire.MaxPlayerNameLength;

    /// <summary>The name to keep, or null with <paramref name="problem"/> saying why there is none.</summary>
    public static string? Clean(string? typed, out string? problem)
    {
        var name = typed?.Trim() ?? "";
        problem = name.Length == 0 ? "名字不能为空"
            : name.Any(char.IsControl) ? "名字不能包含控制字符"
            : HasHalfCharacter(name) ? "名字包含无效的字符"
            : null;
        return problem == null ? DisplayText.CutTo(name, MaxLength) : null;
    }

    /// <summary>Whether a UTF-16 unit of a two-unit character stands without its other half.</summary>
    private static bool HasHalfCharacter(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1])) i++;
            else if (char.IsSurrogate(name[i])) return true;
        }
        return false;
    }
}
