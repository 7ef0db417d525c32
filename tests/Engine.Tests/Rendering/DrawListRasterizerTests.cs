/*
 * Draws small draw lists into a 6 by 6 picture on the CPU and compares the result with frames
 * written as letters. Each theory case fills a DrawList through its callback;
 * DrawListRasterizer.Draw turns the list and its atlas into a Picture, and Shown turns that into
 * letters for a plain string comparison. Positions in the lists count upwards from the bottom,
 * while the rows of a frame are read from the top. Two further tests cover the command count and
 * the scaling of a picture.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Rendering;

/// <summary>
/// The CPU picture of a draw list, pixel by pixel: sprites sampled nearest-neighbour from the atlas,
/// flipped and turned, tile runs that meet without a gap, quads blended with their alpha and cut by
/// their clip, and lines on whole pixels, as the window draws them.
/// </summary>
public class DrawListRasterizerTests
{
    private const int Side = 6;
    /// <summary>
    /// Blue, so that blending shows: red or green of alpha 128 over it comes to 128 of its own
    /// channel and leaves 255 * 127 / 255 = 127 of the blue, the letters 'h' and 't'.
    /// </summary>
    private static readonly Color Back = new(0, 0, 255);

    // the letters of the expected frames
    private static readonly Dictionary<char, Color> Colours = new()
    {
        ['.'] = Back, ['R'] = new(255, 0, 0), ['G'] = new(0, 255, 0), ['B'] = new(0, 0, 0), ['Y'] = new(255, 255, 0),
        ['W'] = Color.White, ['h'] = new(128, 0, 127), ['t'] = new(0, 128, 127),
    };

    /// <summary>An atlas with "quarters" (2×2 texels: red, green over black, yellow) and "teal", one texel of half-transparent green.</summary>
    private static TextureAtlas Atlas()
    {
        var atlas = new TextureAtlas();
        atlas.Add("quarters", 2, 2, [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 0, 255, 255, 255, 0, 255], new Vec2(0.5f, 0.5f));
        atlas.Add("teal", 1, 1, [0, 255, 0, 128], new Vec2(0.5f, 0.5f));
        return atlas;
    }

    /// <summary>
    /// A sprite 4 units wide centred here covers 1 to 5 on both axes, so each texel of "quarters"
    /// fills 2 by 2 pixels inside a one-pixel border.
    /// </summary>
    private static readonly Vec2 Middle = new(3, 3);
    private static readonly Vec2 FourBig = new(4, 4);

    public static TheoryData<string, Action<DrawList, TextureAtlas>, string> Cases => new()
    {
        { "a sprite ×2", (list, atlas) => list.Sprite(atlas.Get("quarters"), Middle, FourBig, 0, Color.White),
            "...... .RRGG. .RRGG. .BBYY. .BBYY. ......" },
        { "flipped across", (list, atlas) => list.Sprite(atlas.Get("quarters"), Middle, FourBig, 0, Color.White, flipX: true),
            "...... .GGRR. .GGRR. .YYBB. .YYBB. ......" },
        { "flipped upside down", (list, atlas) => list.Sprite(atlas.Get("quarters"), Middle, FourBig, 0, Color.White, flipY: true),
            "...... .BBYY. .BBYY. .RRGG. .RRGG. ......" },
        { "turned a quarter counter-clockwise", (list, atlas) => list.Sprite(atlas.Get("quarters"), Middle, FourBig, MathF.PI / 2, Color.White),
            "...... .GGYY. .GGYY. .RRBB. .RRBB. ......" },
        { "a sprite half off the frame", (list, atlas) => list.Sprite(atlas.Get("quarters"), new Vec2(0, 6), FourBig, 0, Color.White),
            "YY.... YY.... ...... ...... ...... ......" },
        { "a tile run: three tiles side by side, no gap", (list, atlas) =>
            {
                list.BeginLayer(1, 1);
                // The tiles cover 0 to 2, 2 to 4 and 4 to 6, one pixel per texel, so a wrongly
                // rounded edge would show as a background pixel or a repeated column.
                foreach (var x in new[] { 1f, 3f, 5f }) list.Sprite(atlas.Get("quarters"), new Vec2(x, 1), new Vec2(2, 2), 0, Color.White);
                list.EndLayer();
            },
            "...... ...... ...... ...... RGRGRG BYBYBY" },
        { "a quad of half alpha over the background", (list, _) => list.Quad(new Rect(1, 1, 2, 4), new Color(255, 0, 0, 128)),
            "...... .hh... .hh... .hh... .hh... ......" },
        { "a half-transparent texel", (list, atlas) => list.Sprite(atlas.Get("teal"), new Vec2(5, 5), new Vec2(2, 2), 0, Color.White),
            "....tt ....tt ...... ...... ...... ......" },
        { "a tint multiplies the texel", (list, atlas) => list.Sprite(atlas.Get("quarters"), Middle, FourBig, 0, new Color(255, 0, 0)),
            "...... .RRBB. .RRBB. .BBRR. .BBRR. ......" },
        { "a quad cut by its clip", (list, _) =>
            {
                // The quad fills the whole frame, so the clip alone, 2 to 4 on both axes, decides
                // which four pixels turn white.
                list.CurrentClip = new Rect(2, 2, 2, 2);
                list.Quad(new Rect(0, 0, 6, 6), Color.White);
            },
            "...... ...... ..WW.. ..WW.. ...... ......" },
        { "lines on whole pixels: level and upright", (list, _) =>
            {
                // Both end pixels count: from x 1 to 5 the level line fills five columns. The
                // upright one starts on the row just below the frame, so three of its pixels show.
                list.Line(new Vec2(1, 5), new Vec2(5, 5), 1, Color.White);
                list.Line(new Vec2(0, 0), new Vec2(0, 3), 1, Color.White);
            },
            "...... .WWWWW ...... W..... W..... W....." },
        { "text is left out", (list, _) => list.Text("A", new Vec2(0, 6), 6, Color.White), "...... ...... ...... ...... ...... ......" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_draw_list_is_drawn_as_the_window_draws_it(string name, Action<DrawList, TextureAtlas> draw, string expected)
    {
        var atlas = Atlas();
        var list = new DrawList { Background = Back };
        draw(list, atlas);

        var picture = DrawListRasterizer.Draw(list, atlas, Side, Side);

        Assert.True(expected == Shown(picture), $"{name}: expected\n{expected}\ngot\n{Shown(picture)}");
    }

    [Fact]
    public void Only_the_commands_asked_for_are_drawn()
    {
        var atlas = Atlas();
        var list = new DrawList { Background = Back };
        // The two quads fill the left and right halves; with a count of 1 the right half must stay
        // background.
        list.Quad(new Rect(0, 0, 3, 6), Color.White);
        list.Quad(new Rect(3, 0, 3, 6), Color.White);

        Assert.Equal(string.Join(' ', Enumerable.Repeat("WWW...", Side)), Shown(DrawListRasterizer.Draw(list, atlas, Side, Side, commandCount: 1)));
    }

    [Fact]
    public void A_picture_scaled_down_takes_the_mean_of_each_block_it_covers()
    {
        byte[] rgba = [0, 0, 0, 255, 100, 0, 0, 255, 255, 0, 0, 255, 8, 0, 0, 255, 200, 40, 0, 255, 0, 40, 0, 255, 9, 9, 9, 9, 9, 9, 9, 9];
        var picture = new Picture(4, 2, rgba);

        var halved = picture.Scaled(2, 1);
        Assert.Equal((2, 1), (halved.Width, halved.Height));
        // Each channel is averaged by itself, not weighted by alpha. Left red is (0 + 100 + 200 +
        // 0) / 4 = 75; right green is 18 / 4 = 4.5, rounded to 5; right alpha is 528 / 4 = 132.
        Assert.Equal(new byte[] { 75, 20, 0, 255, 70, 5, 5, 132 }, halved.Rgba);
        // not a whole factor: the first two pixels cover a column each, the last one the last two columns
        Assert.Equal(new byte[] { 100, 20, 0, 255, 50, 20, 0, 255, 70, 5, 5, 132 }, picture.Scaled(3, 1).Rgba);
    }

    /// <summary>The frame as rows of letters (top row first, a space between rows); a colour not in the table shows as '?'.</summary>
    private static string Shown(Picture picture)
    {
        var rows = new List<string>();
        for (var y = 0; y < picture.Height; y++)
        {
            var row = new char[picture.Width];
            for (var x = 0; x < picture.Width; x++)
            {
                var i = (y * picture.Width + x) * 4;
                var colour = new Color(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], picture.Rgba[i + 3]);
                // With no match FirstOrDefault gives a default pair whose key is '\0', which
                // becomes '?', so an unexpected colour fails the comparison instead of throwing.
                row[x] = Colours.FirstOrDefault(c => c.Value == colour).Key is var letter and not '\0' ? letter : '?';
            }
            rows.Add(new string(row));
        }
        return string.Join(' ', rows);
    }
}
