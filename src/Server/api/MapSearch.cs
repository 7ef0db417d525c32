using System.Text;

namespace TrapForge.Server.Api;

/// <summary>
/// How a name search compares: names and the searched text are folded alike (NFKC, then upper
/// case, as the game compares map names for clashes), and the text may stand anywhere in the name.
/// </summary>
public static class MapSearch
{
    /// <summary>The longest searched text; a longer one is no name.</summary>
    public const int MaxLength = 64;

    public static string Fold(string text) => text.Normalize(NormalizationForm.FormKC).ToUpperInvariant();

    /// <summary>A LIKE pattern finding <paramref name="text"/> anywhere, its own wildcards escaped with <see cref="Escape"/>.</summary>
    public static string Pattern(string text)
    {
        var folded = Fold(text);
        var pattern = new StringBuilder(folded.Length + 2).Append('%');
        foreach (var ch in folded)
        {
            if (ch is '%' or '_' or '\\') pattern.Append('\\');
            pattern.Append(ch);
        }
        return pattern.Append('%').ToString();
    }

    public const string Escape = "\\";
}
