/*
 * Checks that what the snapshot says about the screen's controls agrees with what the window draws
 * and with what scripted input can reach. Each test runs the game in a real window, reads the ui
 * list through UiEntry and, where drawing matters, counts light pixels of the screenshot inside an
 * element's rectangle. Snapshot coordinates grow upward from the bottom left, while image rows
 * count from the top, and LightPixels converts between them. Tests that need two runs use one
 * GameProcess for both, so the second sees the data the first left.
 */
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The snapshot's <c>screen</c> and <c>ui</c> in the real window, and menus driven by scripted clicks on those names.</summary>
public class UiSnapshotTests
{
    /// <summary>
    /// Writes the least the library needs to list a map: its info file and one level without tiles.
    /// Creating the inner Maps folder also creates the map's own folder, so it has to come first.
    /// </summary>
    private static void MakeMap(GameProcess game, string name)
    {
        Directory.CreateDirectory(Path.Combine(game.DataRoot, "Maps", name, "Maps"));
        File.WriteAllText(Path.Combine(game.DataRoot, "Maps", name, "Mapinfo.info"), """{"Author":"me","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(game.DataRoot, "Maps", name, "Maps", "1.json"),
            """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
    }

    [WindowFact]
    public void The_library_lists_each_entry_button_by_map_where_it_is_drawn_and_a_click_by_name_deletes_the_map()
    {
        using var game = new GameProcess();
        MakeMap(game, "demo");
        MakeMap(game, "other");

        // State and screenshot come from the same run, so the rectangles and the pixels describe
        // the same layout.
        var shown = game.RunWindow("--scene", "LevelSelect", "--frames", "20", "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        Assert.True(shown.ExitCode == 0, shown.ToString());
        using (var state = JsonDocument.Parse(shown.StateJson!))
        {
            var screen = state.RootElement.GetProperty("screen");
            Assert.Equal((1280, 720), (screen.GetProperty("w").GetInt32(), screen.GetProperty("h").GetInt32()));
            var ui = UiEntry.ListFrom(state.RootElement);
            Assert.Contains(ui, e => e is { Kind: "Text", Text: "地图工坊", Interactable: false });
            var image = PngImage.Load(shown.ScreenshotPath!);
            foreach (var map in new[] { "demo", "other" })
                foreach (var (action, caption) in new[] { ("Play", "游玩"), ("Edit", "编辑"), ("Delete", "删除") })
                {
                    var button = UiEntry.Control(ui, $"{action}#{map}");
                    Assert.Equal(("Button", caption), (button.Kind, button.Text));
                    // The snapshot could list a button that was never painted; the pixel count
                    // ties its rectangle to the picture.
                    Assert.True(LightPixels(image, button) > 30, $"the caption of {button.Name} is not drawn in its rectangle");
                }
            // one row per map, in name order: the entries' buttons line up, demo's above other's
            var (demo, other) = (UiEntry.Control(ui, "Play#demo"), UiEntry.Control(ui, "Play#other"));
            Assert.Equal(demo.X, other.X);
            // Y grows upward, so demo's lower edge must clear other's upper edge: with other at Y
            // 300 and 40 high, demo has to start above 340.
            Assert.True(demo.Y > other.Y + other.H, "demo's entry is above other's");
            Assert.True(UiEntry.Control(ui, "Edit#demo").X > demo.X + demo.W, "edit stands right of play");
        }

        // The delete button only opens a question, so the second click, 30 frames later, has to
        // confirm it.
        var script = game.WriteInputScript("""
            30 click Delete#demo
            60 click DeleteConfirmYes
            """);
        var deleted = game.RunWindow("--scene", "LevelSelect", "--frames", "90", "--input", script, "--state-out", game.StatePath);
        Assert.True(deleted.ExitCode == 0, deleted.ToString());
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps", "demo")));
        // The other map must survive, which shows that the name after # picked the entry.
        Assert.True(Directory.Exists(Path.Combine(game.DataRoot, "Maps", "other")));
        using var after = JsonDocument.Parse(deleted.StateJson!);
        var names = UiEntry.ListFrom(after.RootElement).Select(e => e.Name).ToList();
        Assert.Contains("Play#other", names);
        Assert.DoesNotContain("Play#demo", names);
    }

    [WindowFact]
    public void A_scripted_click_on_a_control_that_is_not_shown_ends_the_window_run_with_code_two()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript("40 click Nope\n");
        var run = game.RunWindow("--scene", "Setting", "--frames", "90", "--input", script, "--state-out", game.StatePath);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("input script frame 40: no active control named 'Nope'; shown: ", run.Stderr);
        Assert.Contains("Save", run.Stderr);
        // The failed click ends the run before its 90 frames are up, and no snapshot is left.
        Assert.Null(run.StateJson);
    }

    [WindowFact]
    public void Resting_the_pointer_on_the_fullscreen_switch_shows_its_tooltip_drawn_and_listed_last()
    {
        using var game = new GameProcess();
        // A first short run finds where the switch lies; the second uses the same scene and window
        // size, so the position still holds.
        var settings = game.RunWindow("--scene", "Setting", "--frames", "5", "--state-out", game.StatePath);
        Assert.True(settings.ExitCode == 0, settings.ToString());
        using var before = JsonDocument.Parse(settings.StateJson!);
        var toggle = UiEntry.Control(UiEntry.ListFrom(before.RootElement), "Fullscreen");

        // The centre goes into the script unconverted, as pointer events and the snapshot use the
        // same coordinates. Moving at frame 10 of 60 leaves time for the tooltip to appear.
        var script = game.WriteInputScript($"10 mouse-move {toggle.CentreX} {toggle.CentreY}\n");
        var run = game.RunWindow("--scene", "Setting", "--frames", "60", "--input", script, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        // The tooltip carries the name of its control, so a lookup by name could meet the switch
        // instead; the last position tells them apart.
        var tip = UiEntry.ListFrom(state.RootElement)[^1];
        Assert.Equal(("Fullscreen", "Tooltip", "切换全屏 (F11)"), (tip.Name, tip.Kind, tip.Text));
        // Checked before the pixels are counted, because LightPixels reads the image at these
        // coordinates without clamping them.
        Assert.True(tip.X >= 0 && tip.Y >= 0 && tip.X + tip.W <= 1280 && tip.Y + tip.H <= 720, $"the tooltip {tip} leaves the window");
        Assert.True(LightPixels(PngImage.Load(run.ScreenshotPath!), tip) > 20, "the tooltip's text is not drawn in its rectangle");
    }

    /// <summary>Pixels of the light caption text inside an element's rectangle (the image's rows count from the top).</summary>
    private static int LightPixels(PngImage image, UiEntry e)
    {
        var count = 0;
        for (var x = (int)e.X; x < (int)(e.X + e.W); x++)
            for (var y = (int)e.Y; y < (int)(e.Y + e.H); y++)
            {
                // Turns the upward y into a row from the top: in an image 720 high, y 0 is row
                // 719.
                var p = image.GetPixel(x, image.Height - 1 - y);
                // The darkest channel decides, so (200, 200, 200) counts while a bright but
                // coloured (255, 255, 100) does not.
                if (System.Math.Min(p.R, System.Math.Min(p.G, p.B)) > 190) count++;
            }
        return count;
    }
}
