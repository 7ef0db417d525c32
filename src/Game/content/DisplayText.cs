namespace TrapForge.Game.Content;

/// <summary>
/// Text that came from a file (a level name, a map's author or description, a music file's name)
/// is shown cut to <see cref="MaxLength"/> characters: a file may hold megabytes in one name, and
/// laying that out every frame would stall the game. The file keeps the whole text.
/// </summary>
public static class DisplayText
{
    public const int MaxLength = 256;

    /// <summary>Marks where a text was cut.</summary>
    public const char Ellipsis = '…';

    /// <summary>
    /// The text as shown: unchanged up to <see cref="MaxLength"/> characters, else its start with
    /// <see cref="Ellipsis"/> as the last of them. A character made of two UTF-16 units is never split.
    /// </summary>
    public static string Cut(string? text) => CutTo(text, MaxLength);

    /// <summary>The text cut the same way to at most <paramref name="maxLength"/> characters (at least 2).</summary>
    public static string CutTo(string? text, int maxLength)
    {
        if (text == null) return "";
        if (text.Length <= maxLength) return text;
        var keep = maxLength - 1;
        if (char.IsHighSurrogate(text[keep - 1])) keep -= 1;
        return string.Concat(text.AsSpan(0, keep), Ellipsis.ToString());
    }

    /// <summary>Whether the text is shown cut.</summary>
    public static bool IsCut(string? text) => text != null && text.Length > MaxLength;
}
