using System.Globalization;
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// The editor's real window worked with the real mouse through X (xdotool), with no --input. A drag is
/// a press, five moves of 30 pixels right and down, and the release, either a tenth of a second apart
/// as a hand drags or all at once, within a frame. Each drag case drags twice on an empty level: once
/// to the release, after which the level is saved; then once more, still held when the run ends, so
/// that the last frame's screenshot shows the drag under way.
/// </summary>
public class EditorMouseTests
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    // at 60 frames a second the run lasts ten seconds or more from its first frame; the drags are done within about four
    private const string Frames = "600";
    // the editor opens two frames after the first one; this leaves it ample time
    private static readonly TimeSpan EditorOpening = TimeSpan.FromSeconds(0.5);
    // a mode key takes effect after the camera's step of its frame: the drag starts a few frames later
    private static readonly TimeSpan ModeTaken = TimeSpan.FromSeconds(0.1);

    // The camera starts at the origin showing 28 units of the window's 720 pixels.
    private const float PixelsPerUnit = 720f / 28f;
    private const int Step = 30;
    private const int Steps = 5;
    private const int Dragged = Step * Steps;

    // Window pixels as X counts them, from the top left. The first drag runs from cell (-10, 4) to
    // cell (-4, -2), each end at least 6 pixels inside its cell; the second one lies to its right.
    // Both stay clear of the toolbars.
    private static readonly (int X, int Y) FirstPress = (400, 250);
    private static readonly (int X, int Y) SecondPress = (700, 250);

    private static readonly Lazy<(List<UiEntry> Ui, int Height)> EditorLayout = new(ReadEditorLayout);

    [WindowTheory]
    [InlineData("right", "place", 100)]
    [InlineData("middle", "eraser", 100)]
    [InlineData("left", "camera", 100)]
    [InlineData("left", "place", 100)]
    [InlineData("right", "place", 0)]
    [InlineData("left", "place", 0)]
    public void A_drag_pans_the_view_by_the_distance_dragged_or_places_the_rectangle_dragged(string button, string mode, int pauseMs)
    {
        var pans = button != "left" || mode == "camera";
        using var game = new GameProcess();
        using var running = OpenEditor(game, Frames, "--screenshot", game.ScreenshotPath);
        ChooseMode(running, mode);
        Thread.Sleep(ModeTaken);
        running.Xdotool(Drag(button, FirstPress, pauseMs, release: true));
        Click(running, "Save");
        running.Xdotool(Drag(button, SecondPress, pauseMs, release: false));

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var state = JsonDocument.Parse(run.StateJson!))
        {
            var camera = state.RootElement.GetProperty("editor").GetProperty("camera");
            // the view follows the pointer: right and down on the screen is left and up in the world
            var expected = pans ? 2 * Dragged / PixelsPerUnit : 0;
            Assert.InRange(camera.GetProperty("x").GetSingle(), -expected - 1, -expected + 1);
            Assert.InRange(camera.GetProperty("y").GetSingle(), expected - 1, expected + 1);
        }

        var placed = pans ? new HashSet<(int, int)>() : CellsBetween(CellUnder(FirstPress), CellUnder(Moved(FirstPress)));
        Assert.Equal(placed, SavedCells(game));

        var preview = PreviewShare(PngImage.Load(run.ScreenshotPath!), SecondPress, Moved(SecondPress));
        if (pans) Assert.True(preview < 0.05, $"{preview:P0} of the dragged area in the preview's colour, with no rectangle dragged");
        else Assert.True(preview > 0.75, $"{preview:P0} of the dragged area in the preview's colour, mid-drag");
    }

    [WindowFact]
    public void Wheel_notches_zoom_the_view_about_the_pointer()
    {
        using var game = new GameProcess();
        using var running = OpenEditor(game, "240");
        // three notches toward the screen and one back, sent at once
        running.Xdotool("mousemove", $"{FirstPress.X}", $"{FirstPress.Y}", "click", "4", "click", "4", "click", "4", "click", "5");

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var camera = state.RootElement.GetProperty("editor").GetProperty("camera");
        const float shrink = 0.9f * 0.9f;
        Assert.Equal(14 * shrink, camera.GetProperty("size").GetSingle(), 3);
        // the world point under the pointer stays there: the view's centre moves toward it
        var (x, y) = (FirstPress.X - 640 + 0.0f, 719 - FirstPress.Y - 360 + 0.0f);
        Assert.Equal((1 - shrink) * x / PixelsPerUnit, camera.GetProperty("x").GetSingle(), 2);
        Assert.Equal((1 - shrink) * y / PixelsPerUnit, camera.GetProperty("y").GetSingle(), 2);
    }

    /// <summary>Starts the editor on the empty map in its window and returns once it takes the mouse.</summary>
    private static RunningGame OpenEditor(GameProcess game, string frames, params string[] more)
    {
        WriteEmptyMap(game);
        var log = Path.Combine(game.WorkDir, "game.log");
        var running = game.StartWindow(["--edit-map", "m", "--frames", frames, "--state-out", game.StatePath, "--log", log, .. more]);
        try
        {
            running.WaitForWindow();
            running.WaitForFirstFrame(log);
        }
        catch
        {
            running.Dispose();
            throw;
        }
        Thread.Sleep(EditorOpening);
        return running;
    }

    private static void ChooseMode(RunningGame running, string mode)
    {
        switch (mode)
        {
            case "place": Click(running, "block"); break;
            case "eraser": running.Xdotool("key", "e"); break;
            case "camera": running.Xdotool("key", "c"); break;
        }
    }

    /// <summary>xdotool's arguments for one drag from <paramref name="from"/>, released at its end or left held.</summary>
    private static string[] Drag(string button, (int X, int Y) from, int pauseMs, bool release)
    {
        var number = button switch { "left" => "1", "middle" => "2", _ => "3" };
        var pause = (pauseMs / 1000.0).ToString(CultureInfo.InvariantCulture);
        var args = new List<string> { "mousemove", $"{from.X}", $"{from.Y}", "mousedown", number };
        for (var i = 1; i <= Steps; i++)
        {
            if (pauseMs > 0) args.AddRange(["sleep", pause]);
            args.AddRange(["mousemove", $"{from.X + i * Step}", $"{from.Y + i * Step}"]);
        }
        if (!release) return [.. args];
        if (pauseMs > 0) args.AddRange(["sleep", pause]);
        return [.. args, "mouseup", number];
    }

    private static (int X, int Y) Moved((int X, int Y) from) => (from.X + Dragged, from.Y + Dragged);

    /// <summary>A left click on the centre of the editor's control of this name.</summary>
    private static void Click(RunningGame running, string name)
    {
        var (ui, height) = EditorLayout.Value;
        var control = UiEntry.Control(ui, name);
        // X counts rows from the top
        running.Xdotool("mousemove", $"{(int)control.CentreX}", $"{height - 1 - (int)control.CentreY}", "click", "1");
    }

    /// <summary>The editor's controls as laid out in the window's 1280x720, read from a short headless run.</summary>
    private static (List<UiEntry>, int) ReadEditorLayout()
    {
        using var game = new GameProcess();
        WriteEmptyMap(game);
        var run = game.RunHeadless("--headless", "--edit-map", "m", "--frames", "5", "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var layout = JsonDocument.Parse(run.StateJson!);
        return (UiEntry.ListFrom(layout.RootElement), layout.RootElement.GetProperty("screen").GetProperty("h").GetInt32());
    }

    /// <summary>The level cell under a window pixel, with the camera at its start.</summary>
    private static (int X, int Y) CellUnder((int X, int Y) pixel) =>
        ((int)MathF.Floor((pixel.X - 640) / PixelsPerUnit), (int)MathF.Floor((719 - pixel.Y - 360) / PixelsPerUnit));

    private static HashSet<(int, int)> CellsBetween((int X, int Y) a, (int X, int Y) b) =>
        (from x in Enumerable.Range(Math.Min(a.X, b.X), Math.Abs(a.X - b.X) + 1)
         from y in Enumerable.Range(Math.Min(a.Y, b.Y), Math.Abs(a.Y - b.Y) + 1)
         select (x, y)).ToHashSet();

    private static HashSet<(int, int)> SavedCells(GameProcess game)
    {
        using var level = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataRoot, "Maps", "m", "Maps", "1.json")));
        return level.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray()
            .Select(t => (t.GetProperty("x").GetInt32(), t.GetProperty("y").GetInt32())).ToHashSet();
    }

    /// <summary>
    /// The share of the pixels inside the rectangle from <paramref name="from"/> to <paramref name="to"/>
    /// (a few pixels in from its edges) that have the preview's colour: its light blue fill over the
    /// level's dark background has far more blue and green than red, unlike the background, the white
    /// grid lines and the green pointer outline.
    /// </summary>
    private static double PreviewShare(PngImage shot, (int X, int Y) from, (int X, int Y) to)
    {
        const int inset = 4;
        var (inside, coloured) = (0, 0);
        for (var x = from.X + inset; x < to.X - inset; x++)
            for (var y = from.Y + inset; y < to.Y - inset; y++)
            {
                inside++;
                var (r, g, b, _) = shot.GetPixel(x, y);
                if (b - r >= 45 && g - r >= 20) coloured++;
            }
        return (double)coloured / inside;
    }

    private static void WriteEmptyMap(GameProcess game)
    {
        var map = Path.Combine(game.DataRoot, "Maps", "m");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"), """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
    }
}
