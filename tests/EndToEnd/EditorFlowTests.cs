using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>A map built from nothing with the mouse in the real window, saved, play-tested, and the editor again as it was, by the door or by the in-play menu.</summary>
public class EditorFlowTests
{
    // The camera starts at the origin showing 28 units of height: 720 / 28 pixels a unit. A cell's
    // centre is at 640 + (x + 0.5) * 25.71, 360 + (y + 0.5) * 25.71 (origin lower left).
    // Accept, the library, a new map "E2E", its editor; the start at (0, 0); a floor of blocks dragged
    // from (-2, -1) to (6, -1); a block at (3, 3) tapped and erased again; the door at (4, 0); save;
    // play-test, walk right into the door; back in the editor the pointer rests on cell (1, 2).
    private const string Build = """
        20 click Accept
        100 click Maps
        180 click NameField
        190 text E2E
        200 click Create
        240 click Edit#E2E
        330 click player
        340 mouse-down 653 372
        342 mouse-up 653 372
        350 click block
        360 mouse-down 601 347
        365 mouse-move 700 347
        370 mouse-move 807 347
        372 mouse-up 807 347
        380 mouse-down 730 450
        382 mouse-up 730 450
        390 click Eraser
        400 mouse-down 730 450
        402 mouse-up 730 450
        410 click door
        420 mouse-down 756 373
        422 mouse-up 756 373
        430 click Save
        440 click PlayTest
        """;

    private const string Script = Build + """

        540 key-down Right
        720 key-up Right
        740 mouse-move 680 420
        """;

    // the other way back: the in-play menu's 返回编辑器
    private const string LeftByMenu = Build + """

        540 key-down Escape
        542 key-up Escape
        560 click Back
        """;

    /// <summary>The editor as the map was built: placing the door, the view as it opened, saved, five steps to undo and none to redo.</summary>
    private static readonly (string?, string?, double, double, double, bool, int, int) EditorAsBuilt = ("place", "door", 0, 0, 14, false, 5, 0);

    private static (string?, string?, double, double, double, bool, int, int) EditorState(JsonElement editor)
    {
        var camera = editor.GetProperty("camera");
        return (editor.GetProperty("mode").GetString(), editor.GetProperty("tile").GetString(), camera.GetProperty("x").GetDouble(),
            camera.GetProperty("y").GetDouble(), camera.GetProperty("size").GetDouble(), editor.GetProperty("dirty").GetBoolean(),
            editor.GetProperty("undo").GetInt32(), editor.GetProperty("redo").GetInt32());
    }

    private static readonly HashSet<(string, int, int)> Built =
        Enumerable.Range(-2, 9).Select(x => ("block", x, -1)).Append(("player", 0, 0)).Append(("door", 4, 0)).ToHashSet();

    [WindowFact]
    public void A_map_built_with_the_mouse_is_saved_play_tested_to_its_door_and_shown_again_with_grid_and_outline()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript(Script);
        var run = game.RunWindow("--frames", "800", "--input", script, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        Assert.True(run.ExitCode == 0, run.ToString());

        using (var state = JsonDocument.Parse(run.StateJson!))
        {
            var root = state.RootElement;
            Assert.Equal("Editor", root.GetProperty("scene").GetString());
            Assert.Equal(EditorAsBuilt, EditorState(root.GetProperty("editor")));
            Assert.Equal(Built.Count, root.GetProperty("tiles").GetInt32());
        }

        using (var level = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataRoot, "Maps", "E2E", "Maps", "1.json"))))
        {
            var tiles = level.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray()
                .Select(t => (t.GetProperty("TileName").GetString()!, t.GetProperty("x").GetInt32(), t.GetProperty("y").GetInt32())).ToHashSet();
            Assert.Equal(Built, tiles);
        }
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "Maps", "E2E", "csave.dat")));

        var shot = PngImage.Load(run.ScreenshotPath!);
        // the outline of cell (1, 2): x 665.7..691.4, y 411.4..437.1 from the bottom, rows 283..309 from the top
        var green = 0;
        for (var x = 655; x < 702; x++)
            for (var row = 273; row < 320; row++)
                if (shot.GetPixel(x, row) is var (r, g, b, _) && g > 200 && r < 80 && b < 80) green++;
        Assert.True(green >= 60, $"{green} green outline pixels around the pointer's cell");
        // a grid line on the cell border x = 0 (column 640) in an empty part of the level, beside a cell's middle
        static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;
        var line = Enumerable.Range(639, 3).Max(x => Brightness(shot.GetPixel(x, 600)));
        var cell = Brightness(shot.GetPixel(652, 600));
        Assert.True(line > cell + 60, $"grid line {line} against cell {cell}");
        // the still view shows its tiles from the kept picture: the floor block at (2, -1) is drawn
        // (its middle at 704, 347 from the bottom, row 372), unlike the empty cell (2, -4) below it
        var block = Brightness(shot.GetPixel(704, 372));
        var empty = Brightness(shot.GetPixel(704, 449));
        Assert.True(Math.Abs(block - empty) > 60, $"floor block {block} against empty cell {empty}");
    }

    [WindowFact]
    public void Leaving_the_play_test_by_Esc_and_its_menu_shows_the_editor_as_the_door_does()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript(LeftByMenu);
        var run = game.RunWindow("--frames", "640", "--input", script, "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var root = state.RootElement;
        Assert.Equal("Editor", root.GetProperty("scene").GetString());
        Assert.Equal(EditorAsBuilt, EditorState(root.GetProperty("editor")));
        Assert.Equal(Built.Count, root.GetProperty("tiles").GetInt32());
    }

    // A new map "Low": the start at (-6, -9) and a floor dragged along row -10 from x -10 to 6, in the
    // lower part of the editor's view, well below what a camera fixed at the origin shows (y -5..5); F5.
    private const string LowStartScript = """
        20 click Accept
        100 click Maps
        180 click NameField
        190 text Low
        200 click Create
        240 click Edit#Low
        330 click player
        340 mouse-down 499 141
        342 mouse-up 499 141
        350 click block
        360 mouse-down 396 116
        365 mouse-move 600 116
        370 mouse-move 807 116
        372 mouse-up 807 116
        380 key-down F5
        382 key-up F5
        """;

    [WindowFact]
    public void A_new_maps_first_play_test_shows_the_kid_standing_on_a_floor_low_in_the_editors_view()
    {
        using var game = new GameProcess();
        var run = game.RunWindow("--frames", "520", "--input", game.WriteInputScript(LowStartScript), "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var root = state.RootElement;
        Assert.Equal("CustomMap", root.GetProperty("scene").GetString());
        var kid = root.GetProperty("kid");
        Assert.True(kid.GetProperty("alive").GetBoolean(), run.StateJson);
        var camera = root.GetProperty("editor").GetProperty("camera");
        var (kidX, kidY) = (kid.GetProperty("position").GetProperty("x").GetDouble(), kid.GetProperty("position").GetProperty("y").GetDouble());
        var (cameraX, cameraY) = (camera.GetProperty("x").GetDouble(), camera.GetProperty("y").GetDouble());
        Assert.True(Math.Abs(kidX - cameraX) < 2 && Math.Abs(kidY - cameraY) < 2, $"the camera at ({cameraX}, {cameraY}), the Kid at ({kidX}, {kidY})");
    }

    [WindowFact]
    public void The_pointer_cells_outline_is_whole_with_the_grid_off()
    {
        using var game = new GameProcess();
        var map = Path.Combine(game.DataRoot, "Maps", "m");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":true}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"), """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
        var script = game.WriteInputScript("""
            10 mouse-move 640 360
            20 key-down G
            22 key-up G
            """);
        var run = game.RunWindow("--edit-map", "m", "--frames", "60", "--input", script, "--screenshot", game.ScreenshotPath);
        Assert.True(run.ExitCode == 0, run.ToString());

        // the pointer on the corner of cells (-1, 0) and (0, -1) outlines cell (-1, 0): x 614.3..640,
        // y 360..385.7 from the bottom, rows 334.3..360 from the top; its edges lie on pixel borders
        var shot = PngImage.Load(run.ScreenshotPath!);
        int Green(int x0, int x1, int row0, int row1)
        {
            var count = 0;
            for (var x = x0; x <= x1; x++)
                for (var row = row0; row <= row1; row++)
                    if (shot.GetPixel(x, row) is var (r, g, b, _) && g > 200 && r < 80 && b < 80) count++;
            return count;
        }
        var edges = new Dictionary<string, int>
        {
            ["top"] = Green(618, 636, 332, 336),
            ["bottom"] = Green(618, 636, 358, 362),
            ["left"] = Green(612, 616, 338, 356),
            ["right"] = Green(638, 642, 338, 356),
        };
        Assert.All(edges, edge => Assert.True(edge.Value >= 19, $"{edge.Value} green pixels along the outline's {edge.Key} edge"));
    }
}
