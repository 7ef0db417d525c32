using System.Globalization;
using TrapForge.Engine;

namespace TrapForge.Game.Plaza;

/// <summary>How the plaza's pages write numbers.</summary>
public static class PlazaText
{
    /// <summary>A clear rate (0 to 1) as a whole percent: "37%".</summary>
    public static string Percent(double rate) => Math.Round(Math.Clamp(rate, 0, 1) * 100).ToString(CultureInfo.InvariantCulture) + "%";

    public const string Loading = "正在加载…";

    /// <summary>
    /// A message broken into lines no wider than <paramref name="width"/> pixels at
    /// <paramref name="fontSize"/> (a label draws no line breaks of its own), after a comma, colon,
    /// full stop or space where the line has one in its second half.
    /// </summary>
    public static string Lines(string message, float width, float fontSize, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        var rest = message;
        while (rest.Length > 1 && measurer.Measure(rest, fontSize).X > width)
        {
            var fits = 1;
            while (fits < rest.Length && measurer.Measure(rest[..(fits + 1)], fontSize).X <= width) fits++;
            var cut = rest.LastIndexOfAny(['：', '，', '。', '；', '）', ',', ' '], fits - 1);
            var at = cut >= fits / 2 ? cut + 1 : fits;
            lines.Add(rest[..at].TrimEnd());
            rest = rest[at..].TrimStart();
        }
        lines.Add(rest);
        return string.Join('\n', lines);
    }

    /// <summary>The text in at most <paramref name="lines"/> lines of <see cref="Lines"/>; what does not fit ends in "…".</summary>
    public static string Fit(string text, int lines, float width, float fontSize, ITextMeasurer measurer)
    {
        var all = Lines(text.ReplaceLineEndings(" "), width, fontSize, measurer).Split('\n');
        if (all.Length <= lines) return string.Join('\n', all);
        var last = all[lines - 1];
        while (last.Length > 0 && measurer.Measure(last + "…", fontSize).X > width) last = last[..^1];
        return string.Join('\n', all.Take(lines - 1).Append(last + "…"));
    }
}
