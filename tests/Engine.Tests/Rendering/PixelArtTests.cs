/*
 * Checks PixelArt.Parse on small inline texts. The two facts compare size, pivot, frames and RGBA
 * bytes of valid input, while the theory feeds in one broken text per case and looks for the
 * reason, mostly with its position, in the FormatException. Each test parses its own text, so no
 * order between them matters.
 */
namespace TrapForge.Engine.Tests.Rendering;

public class PixelArtTests
{
    [Fact]
    public void Parses_palette_rows_pivot_and_transparency()
    {
        // Six hex digits give alpha 255, an eighth pair sets it (0x80 for 'o'), and 'transparent'
        // gives four zero bytes. Bytes run left to right from the first text row down.
        var art = PixelArt.Parse("palette: .=transparent #=#1b1f3a o=#f4c54280\npivot: 0.5 0\n.#\no.\n");

        Assert.Equal((2, 2, new Vec2(0.5f, 0)), (art.Width, art.Height, art.Pivot));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x1b, 0x1f, 0x3a, 255, 0xf4, 0xc5, 0x42, 0x80, 0, 0, 0, 0 }, art.Rgba);
    }

    [Fact]
    public void Frame_lines_split_an_animation_and_blank_lines_and_crlf_are_ignored()
    {
        var art = PixelArt.Parse("palette: a=#ff0000 b=#0000ff\r\n\r\nab\r\nframe\r\nba\r\n");

        Assert.Equal((2, 1, 2, new Vec2(0.5f, 0.5f)), (art.Width, art.Height, art.Frames.Count, art.Pivot));
        Assert.Equal(new byte[] { 0, 0, 255, 255, 255, 0, 0, 255 }, art.Frames[1]);
    }

    /// <summary>
    /// Lines and columns count from 1. A row that is too long is reported at its first extra pixel
    /// (column 3 of 'aaa' when 2 are expected), a short one at the first missing pixel.
    /// </summary>
    [Theory]
    [InlineData("a=#ff0000\naa", "line 1, column 1: the first line must start with 'palette:'")]
    [InlineData("palette: a=#ff0000\naa\naaa", "line 3, column 3: row has 3 pixels, expected 2")]
    [InlineData("palette: a=#ff0000\naa\na", "line 3, column 2: row has 1 pixels, expected 2")]
    [InlineData("palette: a=#ff0000\naa\nax", "line 3, column 2: character 'x' is not in the palette")]
    [InlineData("palette: a=#ff0000 b=red\naa", "line 1, column 22: colour 'red'")]
    [InlineData("palette: a=#ff0000 a=#00ff00\naa", "line 1, column 20: palette key 'a' is defined twice")]
    [InlineData("palette: ab\naa", "line 1, column 10: palette entry 'ab' is not key=colour")]
    [InlineData("palette: a=#ff0000\npivot: half\naa", "line 2, column 1: 'pivot: half' is not 'pivot: x y'")]
    [InlineData("palette: a=#ff0000\naa\naa\nframe\naa", "line 5, column 1: frame 2 has 1 rows, frame 1 has 2")]
    [InlineData("palette: a=#ff0000\n", "frame 1 has no rows")]
    [InlineData("", "line 1, column 1: empty file")]
    public void Errors_name_the_source_line_and_column(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => PixelArt.Parse(text, "kid.px"));
        Assert.StartsWith("kid.px: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
