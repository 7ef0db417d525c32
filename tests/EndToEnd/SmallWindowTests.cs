using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// Every screen in a small window: a script opens the screen in the 1280x720 window, then the window
/// is sized from outside, as a user drags its border, and every control that can be pressed must lie
/// inside it. 960x540 is the smallest size the game allows; 1024x600 and 800x600 are the sizes the
/// editor and the settings were once cut at (with no window manager, X gives the window any size asked).
/// </summary>
public class SmallWindowTests
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    // frames the run goes on after the script's last event: the resize and a few frames laid out at the new size
    private const int FramesAfterScript = 150;

    // the editor's camera starts at the origin showing 28 units up the 720 pixels: the cherry's cell (4, 2) is at 756, 424
    private const string OpenItemPanel = "10 key-down I\n12 key-up I\n20 mouse-down 756 424\n21 mouse-up 756 424\n";

    [WindowTheory]
    [InlineData("menu", 960, 540, "--scene start", "", "Play")]
    [InlineData("challenge page", 960, 540, "--scene start", "10 click Play\n20 click Challenge\n", "ChallengeContinue")]
    [InlineData("settings", 960, 540, "--scene Setting", "", "Save")]
    [InlineData("settings", 800, 600, "--scene Setting", "", "Save")]
    [InlineData("map library", 960, 540, "--scene LevelSelect", "", "Edit#demo")]
    [InlineData("map plaza without a server", 800, 600, "--scene Plaza", "", "PlazaSearch")]
    [InlineData("map plaza's first question, the player's name", 800, 600, "--scene Plaza", "", "PlazaNameOk")]
    [InlineData("editor", 960, 540, "--edit-map demo", "", "Back")]
    [InlineData("editor", 1024, 600, "--edit-map demo", "", "Back")]
    [InlineData("editor's map info", 960, 540, "--edit-map demo", "10 click Info\n", "InfoClose")]
    [InlineData("editor's music", 960, 540, "--edit-map demo", "10 click Music\n", "MusicClose")]
    [InlineData("editor's item panel and condition choice", 960, 540, "--edit-map demo", OpenItemPanel + "30 click BaseEventButton\n", "在范围内")]
    [InlineData("play with on-screen controls and its menu", 960, 540, "--play-map demo", "30 key-down Escape\n32 key-up Escape\n", "Restart")]
    [InlineData("result screen", 960, 540, "--play-map demo", "30 key-down Right\n150 key-up Right\n", "ToLibrary")]
    public void Every_pressable_control_of_the_screen_lies_inside_the_small_window(string screen, int width, int height, string options, string script, string shownControl)
    {
        using var game = new GameProcess();
        WriteData(game);
        var log = Path.Combine(game.WorkDir, "game.log");
        var lastEvent = script.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(line => int.Parse(line.Split(' ')[0])).DefaultIfEmpty(0).Max();
        using var running = game.StartWindow([
            .. options.Split(' '), "--frames", $"{lastEvent + FramesAfterScript}", "--input", game.WriteInputScript(script),
            "--log", log, "--state-out", game.StatePath]);
        running.WaitForWindow();
        running.WaitForLog(log, "the input script has ended");
        running.ResizeWindow(width, height);

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var size = state.RootElement.GetProperty("screen");
        Assert.Equal((width, height), (size.GetProperty("w").GetInt32(), size.GetProperty("h").GetInt32()));
        var pressable = UiEntry.ListFrom(state.RootElement).Where(e => e.Interactable).ToList();
        Assert.True(pressable.Any(e => e.Name == shownControl), $"the {screen} is not shown: no {shownControl} among {string.Join(", ", pressable.Select(e => e.Name))}");
        var outside = pressable.Where(e => e.X < 0 || e.Y < 0 || e.X + e.W > width || e.Y + e.H > height).ToList();
        Assert.True(outside.Count == 0, $"{screen} at {width}x{height}: {string.Join("; ", outside)} reach past the window");
    }

    /// <summary>The agreement accepted, the on-screen controls on, and a map of one level: a floor, the start, a cherry and the door.</summary>
    private static void WriteData(GameProcess game)
    {
        var map = Path.Combine(game.DataRoot, "Maps", "demo");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(game.DataRoot, "Agree"), "");
        File.WriteAllText(Path.Combine(game.DataRoot, "setting.json"), """{"TouchControls":"on"}""");
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"me","Description":"d","IsFollow":false}""");
        var tiles = Enumerable.Range(0, 4).Select(x => $$"""{"TileName":"block","x":{{x}},"y":-1}""")
            .Append("""{"TileName":"player","x":0,"y":0}""")
            .Append("""{"TileName":"door","x":3,"y":0}""")
            .Append("""{"TileName":"cherry","x":4,"y":2}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"),
            """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[""" + string.Join(",", tiles) + "]}]}");
    }
}
