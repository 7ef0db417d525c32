// Text pixel art, the format of the game's .px files:
//
//   palette: .=transparent #=#1b1f3a o=#f4c542 r=#c0392bcc
//   pivot: 0.5 0
//   ..##..
//   .#oo#.
//   frame
//   ..##..
//   .#rr#.
//
// The first line is the palette: single-character keys, each followed by "=" and a colour,
// "#rrggbb", "#rrggbbaa" or "transparent". An optional "pivot: x y" line may follow (0..1 from the
// lower left, default 0.5 0.5). Then come the rows of pixels, top row first, all of one length.
// A line holding only "frame" starts the next frame of an animation; all frames have one size.
// Blank lines and trailing spaces are ignored. A file of one frame becomes the sprite named after
// the file; a file of n frames becomes "name_0" .. "name_{n-1}" (see PixelArtLibrary).

namespace TrapForge.Engine;

/// <summary>A parsed pixel grid: its size, its pivot and the RGBA bytes of each frame, top row first.</summary>
public sealed class PixelArt
{
    private PixelArt(int width, int height, Vec2 pivot, IReadOnlyList<byte[]> frames)
    {
        Width = width;
        Height = height;
        Pivot = pivot;
        Frames = frames;
    }

    public int Width { get; }
    public int Height { get; }
    public Vec2 Pivot { get; }
    public IReadOnlyList<byte[]> Frames { get; }
    /// <summary>The first (often the only) frame.</summary>
    public byte[] Rgba => Frames[0];

    /// <summary>Parses pixel-art text; errors name <paramref name="source"/>, the line and the column.</summary>
    public static PixelArt Parse(string text, string source = "pixel art")
    {
        var lines = text.Split('\n');
        var lineIndex = FirstContentLine(lines, 0);
        if (lineIndex < 0) throw Error(source, 1, 1, "empty file; expected a 'palette:' line");
        var palette = ParsePalette(lines[lineIndex], lineIndex + 1, source);
        var pivot = new Vec2(0.5f, 0.5f);
        var next = FirstContentLine(lines, lineIndex + 1);
        if (next >= 0 && lines[next].TrimEnd().StartsWith("pivot:", StringComparison.Ordinal))
        {
            pivot = ParsePivot(lines[next].TrimEnd(), next + 1, source);
            next++;
        }
        return ParseFrames(lines, next >= 0 ? next : lines.Length, palette, pivot, source);
    }

    private static PixelArt ParseFrames(string[] lines, int start, Dictionary<char, Color> palette, Vec2 pivot, string source)
    {
        var frames = new List<byte[]>();
        var rows = new List<byte>();
        int width = -1, height = -1, rowCount = 0;
        for (var i = start; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd();
            if (line.Length == 0) continue;
            if (line == "frame") { CloseFrame(i + 1); continue; }
            if (width < 0) width = line.Length;
            else if (line.Length != width)
                throw Error(source, i + 1, System.Math.Min(line.Length, width) + 1, $"row has {line.Length} pixels, expected {width}");
            for (var col = 0; col < line.Length; col++)
            {
                if (!palette.TryGetValue(line[col], out var c))
                    throw Error(source, i + 1, col + 1, $"character '{line[col]}' is not in the palette");
                rows.Add(c.R); rows.Add(c.G); rows.Add(c.B); rows.Add(c.A);
            }
            rowCount++;
        }
        CloseFrame(lines.Length);
        return new PixelArt(width, height, pivot, frames);

        void CloseFrame(int lineNumber)
        {
            if (rowCount == 0) throw Error(source, lineNumber, 1, $"frame {frames.Count + 1} has no rows");
            if (height >= 0 && rowCount != height)
                throw Error(source, lineNumber, 1, $"frame {frames.Count + 1} has {rowCount} rows, frame 1 has {height}");
            height = rowCount;
            frames.Add(rows.ToArray());
            rows.Clear();
            rowCount = 0;
        }
    }

    private static Dictionary<char, Color> ParsePalette(string raw, int lineNumber, string source)
    {
        var line = raw.TrimEnd();
        const string prefix = "palette:";
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
            throw Error(source, lineNumber, 1, "the first line must start with 'palette:'");
        var palette = new Dictionary<char, Color>();
        var col = prefix.Length;
        while (col < line.Length)
        {
            if (char.IsWhiteSpace(line[col])) { col++; continue; }
            var end = col;
            while (end < line.Length && !char.IsWhiteSpace(line[end])) end++;
            var entry = line[col..end];
            AddEntry(palette, entry, lineNumber, col + 1, source);
            col = end;
        }
        if (palette.Count == 0) throw Error(source, lineNumber, line.Length + 1, "the palette has no entries");
        return palette;
    }

    private static void AddEntry(Dictionary<char, Color> palette, string entry, int lineNumber, int column, string source)
    {
        if (entry.Length < 3 || entry[1] != '=')
            throw Error(source, lineNumber, column, $"palette entry '{entry}' is not key=colour");
        var key = entry[0];
        if (palette.ContainsKey(key)) throw Error(source, lineNumber, column, $"palette key '{key}' is defined twice");
        var value = entry[2..];
        palette[key] = value == "transparent" ? Color.Transparent : ParseColor(value, lineNumber, column + 2, source);
    }

    private static Color ParseColor(string value, int lineNumber, int column, string source)
    {
        var hex = value.Length > 1 ? value[1..] : "";
        var ok = value[0] == '#' && (hex.Length == 6 || hex.Length == 8) && hex.All(Uri.IsHexDigit);
        if (!ok) throw Error(source, lineNumber, column, $"colour '{value}' is not #rrggbb, #rrggbbaa or transparent");
        return Color.FromHex(value);
    }

    private static Vec2 ParsePivot(string line, int lineNumber, string source)
    {
        var parts = line["pivot:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length == 2 && float.TryParse(parts[0], inv, out var x) && float.TryParse(parts[1], inv, out var y))
            return new Vec2(x, y);
        throw Error(source, lineNumber, 1, $"'{line}' is not 'pivot: x y'");
    }

    private static int FirstContentLine(string[] lines, int from)
    {
        for (var i = from; i < lines.Length; i++) if (lines[i].Trim().Length > 0) return i;
        return -1;
    }

    private static FormatException Error(string source, int line, int column, string problem) =>
        new($"{source}: line {line}, column {column}: {problem}");
}
