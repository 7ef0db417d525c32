using System.Text;
using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>
/// Breaks a text into lines no wider than its label, for texts that come from elsewhere (a server's
/// reason, a file's name) and may be of any length: between any two characters, as Chinese text
/// breaks, or at a blank before a word of letters; the text's own line breaks stay.
/// </summary>
public static class LabelLines
{
    /// <summary>Sets <paramref name="text"/> on <paramref name="label"/>, broken where a line would run past the label's width.</summary>
    public static void Show(Text label, string text)
    {
        var width = label.RectTransform.SizeDelta.X;
        var shown = new StringBuilder();
        var line = new StringBuilder();
        foreach (var c in text)
        {
            if (c == '\n')
            {
                shown.Append(line).Append('\n');
                line.Clear();
                continue;
            }
            line.Append(c);
            label.Content = line.ToString();
            if (line.Length == 1 || label.PreferredSize.X <= width) continue;
            // a word of letters (an address, a name) moves whole to the next line when a blank ends the line's later half
            var blank = line.ToString().LastIndexOf(' ', line.Length - 2);
            var cut = blank > line.Length / 2 ? blank : line.Length - 1;
            shown.Append(line, 0, cut).Append('\n');
            line.Remove(0, blank == cut ? cut + 1 : cut);
        }
        label.Content = shown.Append(line).ToString();
    }
}
