namespace TrapForge.EndToEnd;

/// <summary>
/// The map's picture, drawn on the CPU by a headless run, against a screenshot of the same view in the
/// real window, halved to 640×360 as the picture is. The two are the same frame but for the HUD (the
/// timer, lives and deaths in the top left, on their dark panel), which the picture leaves out, and for
/// rounding in the blending of the GPU. Measured on this view: 99.7 % of the pixels have every channel
/// within 4 of the window's, with a mean difference of 0.23 per channel (out of 255); the HUD's panel
/// darkens its corner by less than that. The test asks for at least 99 % within 4 and a mean of at most
/// 0.6: the item block turned the wrong way, or the tiles drawn a pixel off, fall short of both.
/// </summary>
public class MapPictureWindowTests
{
    private const int Near = 4;
    private const double NearShare = 0.99;
    private const double MostMeanDifference = 0.6;

    // a floor with spikes, a brick wall, a save point, a cloud, a cherry and a turned, doubled item block:
    // every kind of sprite a level draws; nothing on it moves once the Kid has landed
    private static readonly string Tiles = string.Join(",",
        Enumerable.Range(-12, 25).Select(x => $"{{\"TileName\":\"block\",\"x\":{x},\"y\":-3}}")
            .Concat(Enumerable.Range(-2, 4).Select(x => $"{{\"TileName\":\"spike_up\",\"x\":{x},\"y\":-2}}"))
            .Concat(Enumerable.Range(-2, 4).Select(y => $"{{\"TileName\":\"brick\",\"x\":4,\"y\":{y}}}"))
            .Append("{\"TileName\":\"player\",\"x\":-8,\"y\":-2}").Append("{\"TileName\":\"door\",\"x\":9,\"y\":-2}")
            .Append("{\"TileName\":\"save\",\"x\":-5,\"y\":-2}").Append("{\"TileName\":\"decor_cloud\",\"x\":-3,\"y\":3}")
            .Append("{\"TileName\":\"cherry\",\"x\":0,\"y\":1}").Append("{\"TileName\":\"item_block\",\"x\":6,\"y\":0,\"Angle\":45,\"Scale\":2}"));

    [WindowFact]
    public void The_headless_picture_of_a_map_is_its_first_view_in_the_window()
    {
        using var game = new GameProcess();
        var folder = Path.Combine(game.DataRoot, "Maps", "view");
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"), $"{{\"Maps\":[{{\"MapName\":\"一\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[{Tiles}]}}]}}");

        var made = game.RunHeadless("--map-picture", folder);
        Assert.True(made.ExitCode == 0, made.ToString());
        // after the level's name has left the top of the view (two seconds), with the Kid landed
        var shown = game.RunWindow("--play-map", "view", "--seed", "0", "--frames", "150", "--screenshot", game.ScreenshotPath);
        Assert.True(shown.ExitCode == 0, shown.ToString());

        var picture = PngImage.Load(Path.Combine(folder, "preview.png"));
        var window = PngImage.Load(shown.ScreenshotPath!);
        Assert.Equal((640, 360, 1280, 720), (picture.Width, picture.Height, window.Width, window.Height));
        long near = 0, difference = 0;
        for (var y = 0; y < picture.Height; y++)
            for (var x = 0; x < picture.Width; x++)
            {
                var (r, g, b, _) = picture.GetPixel(x, y);
                var (wr, wg, wb) = Halved(window, x, y);
                int dr = Math.Abs(r - wr), dg = Math.Abs(g - wg), db = Math.Abs(b - wb);
                difference += dr + dg + db;
                if (dr <= Near && dg <= Near && db <= Near) near++;
            }
        var pixels = picture.Width * picture.Height;
        var nearShare = near / (double)pixels;
        var mean = difference / (3.0 * pixels);
        Assert.True(nearShare >= NearShare && mean <= MostMeanDifference,
            $"{nearShare:P2} of the pixels within {Near} of the window's (at least {NearShare:P0}), mean difference {mean:F2} per channel (at most {MostMeanDifference})");
    }

    /// <summary>The mean of the block of 2×2 window pixels that the picture's pixel (x, y) stands for, as the picture is halved.</summary>
    private static (int R, int G, int B) Halved(PngImage window, int x, int y)
    {
        int r = 0, g = 0, b = 0;
        foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            var (pr, pg, pb, _) = window.GetPixel(2 * x + dx, 2 * y + dy);
            r += pr;
            g += pg;
            b += pb;
        }
        return ((r + 2) / 4, (g + 2) / 4, (b + 2) / 4);
    }
}
