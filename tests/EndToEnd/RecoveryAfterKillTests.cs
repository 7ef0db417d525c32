/*
 * Edits a map in a real window, kills the game once its recovery file appears, then opens the same
 * map again and accepts the recovery. The level file is the reference throughout: it must be
 * untouched after the kill and hold old and new tiles after the save. Both runs share one data
 * folder, and the first must be gone before the second starts.
 */
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The game killed in the middle of editing, and the work recovered when the map is opened again.</summary>
public class RecoveryAfterKillTests
{
    /// <summary>
    /// The single brick lies outside the cells the script clicks, so a full recovery gives 1 + 3 =
    /// 4 tiles.
    /// </summary>
    private const string Level = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"brick","x":0,"y":-1,"isfake":false,"Angle":0,"Scale":1,"Datum":{}}]}]}""";

    // The camera starts at the origin showing 28 units of height: cell (x, y) has its centre at
    // 640 + (x + 0.5) * 25.71, 360 + (y + 0.5) * 25.71 (origin lower left). Blocks at (2, 0), (3, 0), (4, 0).
    private const string Editing = """
        60 click block
        70 mouse-down 704 373
        72 mouse-up 704 373
        80 mouse-down 730 373
        82 mouse-up 730 373
        90 mouse-down 756 373
        92 mouse-up 756 373
        """;

    /// <summary>
    /// Both clicks must come before the second run's limit of 200 frames, and Save must follow the
    /// recovery, since it is what writes the recovered tiles to the level file.
    /// </summary>
    private const string Recovering = """
        90 click RecoverYes
        150 click Save
        """;

    /// <summary>
    /// An upper limit only: the wait ends as soon as the file exists. It also has to cover the
    /// game's start and the scripted edits, as it is counted from the launch.
    /// </summary>
    private static readonly TimeSpan AutosaveWait = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void Work_of_a_game_killed_mid_edit_is_offered_on_the_next_start_and_recovered()
    {
        using var game = new GameProcess();
        var map = Path.Combine(game.DataRoot, "Maps", "R");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"A","Description":"d","IsFollow":false}""");
        var levelFile = Path.Combine(map, "Maps", "1.json");
        File.WriteAllText(levelFile, Level);
        // Lies in the map's folder, one level above the level file, so the listing of the inner
        // Maps folder below must show the level alone.
        var recovery = Path.Combine(map, ".1.json.recovery");

        using (var running = game.StartWindow("--edit-map", "R", "--input", game.WriteInputScript(Editing, "edit.txt")))
        {
            // the autosave writes 30 s after the first unsaved edit; then the game dies without a word
            var deadline = DateTime.UtcNow + AutosaveWait;
            while (!File.Exists(recovery) && DateTime.UtcNow < deadline) Thread.Sleep(200);
            // Checked again because the loop also ends when the deadline passes.
            Assert.True(File.Exists(recovery), $"no recovery file within {AutosaveWait.TotalSeconds} s");
            running.KillGameAbruptly();
        }
        // The autosave may write only the recovery file; the level changes on an explicit save.
        Assert.Equal(Level, File.ReadAllText(levelFile));
        Assert.Equal(new[] { levelFile }, Directory.GetFiles(Path.Combine(map, "Maps")));

        var run = game.RunWindow("--edit-map", "R", "--frames", "200", "--input", game.WriteInputScript(Recovering, "recover.txt"),
            "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using (var state = JsonDocument.Parse(run.StateJson!))
        {
            var editor = state.RootElement.GetProperty("editor");
            Assert.False(editor.GetProperty("dirty").GetBoolean());
            Assert.False(editor.GetProperty("recovery").GetBoolean());
            Assert.Equal(4, state.RootElement.GetProperty("tiles").GetInt32());
        }
        using var level = JsonDocument.Parse(File.ReadAllText(levelFile));
        var tiles = level.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray()
            .Select(t => (t.GetProperty("TileName").GetString(), t.GetProperty("x").GetInt32(), t.GetProperty("y").GetInt32())).ToHashSet();
        // The presses at x 704, 730 and 756 fall in cells 2, 3 and 4: (704 - 640) / 25.71 is about
        // 2.49, so cell 2. A set is compared, so the order in the file does not matter.
        Assert.Equal(new HashSet<(string?, int, int)> { ("brick", 0, -1), ("block", 2, 0), ("block", 3, 0), ("block", 4, 0) }, tiles);
        Assert.False(File.Exists(recovery));
    }
}
