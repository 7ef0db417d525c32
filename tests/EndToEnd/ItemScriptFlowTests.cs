/*
 * Checks an item script at three points: in the saved level file, in the running play-test, and in
 * the editor panel's state snapshot. Both tests first write the same small map "m" into the
 * scratch data root, then start the game on it by that name. The window test plays the untouched
 * map once, edits it with the input script and follows the cherry into the play-test. The headless
 * test stops with the panel open and compares the names and texts of its controls.
 */
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>An item's script made with the mouse in the real editor, saved, and seen running in a play-test and when the map is played.</summary>
public class ItemScriptFlowTests
{
    // Item mode (I), a press on the cherry at cell (4, -2) (the editor camera sees 28 units up the
    // window's 720 pixels, centred on the origin), "在范围内" with x from -6 to 6, then "移动" with
    // Right -1 (towards the Kid at cell 0), "保存并关闭", then the play-test.
    private const string EditScript = """
        10 key-down I
        12 key-up I
        20 mouse-down 756 321
        21 mouse-up 756 321
        30 click BaseEventButton
        40 click 在范围内
        50 click MinX#1
        52 key-down LeftControl
        53 key-down A
        54 key-up A
        55 key-up LeftControl
        56 text -6
        60 click MaxX#1
        62 key-down LeftControl
        63 key-down A
        64 key-up A
        65 key-up LeftControl
        66 text 6
        70 click MaxY#1
        72 key-down LeftControl
        73 key-down A
        74 key-up A
        75 key-up LeftControl
        76 text 2
        80 click MinY#1
        82 key-down LeftControl
        83 key-down A
        84 key-up A
        85 key-up LeftControl
        86 text -2
        90 click AddAction#1
        100 click 移动
        110 click Right#1/移动
        112 key-down LeftControl
        113 key-down A
        114 key-up A
        115 key-up LeftControl
        116 text -1
        130 click CloseEventEditor
        140 click SaveItemPanel
        160 click PlayTest
        """;

    /// <summary>
    /// Builds a level with a floor of blocks from x = -8 to 11 at y = -3, and the Kid and the
    /// cherry one cell above it. The floor reaches past both, so neither starts over a gap.
    /// </summary>
    private static string Level()
    {
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON.
        var tiles = Enumerable.Range(-8, 20).Select(x => $$"""{"TileName":"block","x":{{x}},"y":-3}""")
            .Append("""{"TileName":"player","x":0,"y":-2}""")
            .Append("""{"TileName":"cherry","x":4,"y":-2}""");
        return """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[""" + string.Join(",", tiles) + "]}]}";
    }

    /// <summary>
    /// The unscripted run comes first as a control: the Kid survives there, so a death later can be
    /// put down to the script added in between. All runs share one data root, so the edit works on
    /// the map just played.
    /// </summary>
    [WindowFact]
    public void A_cherry_given_in_range_then_move_with_the_mouse_comes_at_the_kid_in_the_play_test()
    {
        using var game = new GameProcess();
        WriteMap(game);
        var map = Path.Combine(game.DataRoot, "Maps", "m");

        // without a script the Kid stands at the start, four cells from the cherry
        Assert.True(KidAliveAfterPlay(game));

        var script = game.WriteInputScript(EditScript);
        // The last click, on PlayTest, is at frame 160, which leaves 200 of the 360 frames for the
        // cherry to cross four cells.
        var run = game.RunWindow("--edit-map", "m", "--frames", "360", "--input", script, "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(map, "Maps", "1.json"))))
        {
            var cherry = saved.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray()
                .Single(t => t.GetProperty("TileName").GetString() == "cherry");
            // Conditions are keyed by number as text; "1" is the row the script addressed as
            // MinX#1 and AddAction#1.
            var condition = cherry.GetProperty("Datum").GetProperty("1");
            Assert.True(condition.GetProperty("Key").GetProperty("InRange").GetBoolean());
            // The tuple runs MinX, MinY, MaxX, MaxY, while the script types MaxY before MinY; four
            // separate values show that each text reached its own field.
            Assert.Equal((-6.0, -2.0, 6.0, 2.0), (condition.GetProperty("Key").GetProperty("MinX").GetDouble(),
                condition.GetProperty("Key").GetProperty("MinY").GetDouble(), condition.GetProperty("Key").GetProperty("MaxX").GetDouble(),
                condition.GetProperty("Key").GetProperty("MaxY").GetDouble()));
            var move = condition.GetProperty("Value").GetProperty("移动");
            Assert.True(move.GetProperty("IsActive").GetBoolean());
            Assert.Equal(-1, move.GetProperty("Right").GetInt32());
        }

        // in the play-test the cherry comes at the Kid, who dies on it
        using var tested = JsonDocument.Parse(run.StateJson!);
        Assert.Equal("CustomMap", tested.RootElement.GetProperty("scene").GetString());
        // The snapshot is taken at the last frame, so the death has to happen before the run ends.
        Assert.False(tested.RootElement.GetProperty("kid").GetProperty("alive").GetBoolean(), run.StateJson);
    }

    /// <summary>
    /// Runs without a window, so it needs no virtual screen. BaseEventButton is pressed twice to
    /// get two conditions of different kinds, whose controls must be told apart by number.
    /// </summary>
    [Fact]
    public void The_state_snapshot_names_the_open_panel_its_cell_and_keys_and_the_rows_controls()
    {
        using var game = new GameProcess();
        WriteMap(game);
        var script = game.WriteInputScript("""
            10 key-down I
            12 key-up I
            20 mouse-down 756 321
            21 mouse-up 756 321
            30 click BaseEventButton
            40 click 在范围内
            50 click BaseEventButton
            60 click 延时执行
            """);
        var run = game.RunHeadless("--headless", "--edit-map", "m", "--frames", "80", "--input", script, "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var panel = state.RootElement.GetProperty("editor").GetProperty("panel");
        Assert.True(panel.GetProperty("open").GetBoolean());
        // The press at pixel (756, 321) falls in this cell: (756 - 640) / 25.71 = 4.5 rounds down
        // to 4, and (321 - 360) / 25.71 = -1.5 rounds down to -2.
        Assert.Equal((4, -2), (panel.GetProperty("cell").GetProperty("x").GetInt32(), panel.GetProperty("cell").GetProperty("y").GetInt32()));
        Assert.Equal(["1", "2"], panel.GetProperty("conditions").EnumerateArray().Select(k => k.GetString()!));
        // ToDictionary throws on a repeated name, so this also requires the names of the controls
        // other than Text to be unique.
        var ui = state.RootElement.GetProperty("ui").EnumerateArray().Where(e => e.GetProperty("kind").GetString() != "Text")
            .ToDictionary(e => e.GetProperty("name").GetString()!, e => e.GetProperty("text").GetString());
        // The script types nothing into the fields, so these are the values a new condition starts
        // with.
        Assert.Equal("-0.5", ui["MinX#1"]);
        Assert.Equal("1", ui["DelayTime#2"]);
        Assert.Contains("AddAction#2", ui.Keys);
        Assert.Contains("CloseItemPanel", ui.Keys);
        // The first condition is a range, so a delay field numbered 1 would mean that rows show
        // controls of another kind.
        Assert.DoesNotContain("DelayTime#1", ui.Keys);
    }

    /// <summary>
    /// Has to run before the game starts, as the map is opened by its folder name "m".
    /// </summary>
    private static void WriteMap(GameProcess game)
    {
        var map = Path.Combine(game.DataRoot, "Maps", "m");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"), Level());
    }

    /// <summary>
    /// Plays the map for 150 frames with no input. The scene is checked first, so that the answer
    /// is known to come from the custom map.
    /// </summary>
    private static bool KidAliveAfterPlay(GameProcess game)
    {
        var play = game.RunWindow("--play-map", "m", "--frames", "150", "--state-out", game.StatePath);
        Assert.True(play.ExitCode == 0, play.ToString());
        using var played = JsonDocument.Parse(play.StateJson!);
        Assert.Equal("CustomMap", played.RootElement.GetProperty("scene").GetString());
        return played.RootElement.GetProperty("kid").GetProperty("alive").GetBoolean();
    }
}
