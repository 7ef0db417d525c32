using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// The game killed in the middle of editing, and the work recovered when the map is opened again;
/// the game ended by a signal it can catch, at once, with the work kept; and what a killed replay
/// leaves in the temporary folder, removed by a later start.
/// </summary>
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

    private static readonly TimeSpan AutosaveWait = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(60);
    private const int LastEditFrame = 92;

    private static string WriteMap(GameProcess game)
    {
        var map = Path.Combine(game.DataRoot, "Maps", "R");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"A","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"), Level);
        return map;
    }

    /// <summary>The tiles of the level kept in a level or recovery file: name and cell.</summary>
    private static HashSet<(string?, int, int)> TilesIn(string file)
    {
        using var level = JsonDocument.Parse(File.ReadAllText(file));
        return level.RootElement.GetProperty("Maps")[0].GetProperty("ItemMap").EnumerateArray()
            .Select(t => (t.GetProperty("TileName").GetString(), t.GetProperty("x").GetInt32(), t.GetProperty("y").GetInt32())).ToHashSet();
    }

    private static readonly HashSet<(string?, int, int)> Edited = [("brick", 0, -1), ("block", 2, 0), ("block", 3, 0), ("block", 4, 0)];

    /// <summary>Waits until the log file has a line of frame <paramref name="frame"/> or later.</summary>
    private static void WaitForFrame(string log, int frame)
    {
        var deadline = DateTime.UtcNow + StartWait;
        while (DateTime.UtcNow < deadline)
        {
            var lines = File.Exists(log) ? File.ReadAllLines(log) : [];
            if (lines.Any(line => System.Text.RegularExpressions.Regex.Match(line, @" frame (\d+): ") is { Success: true } m && int.Parse(m.Groups[1].Value) >= frame)) return;
            Thread.Sleep(100);
        }
        Assert.Fail($"the log '{log}' reached no line of frame {frame} within {StartWait.TotalSeconds} s");
    }

    [WindowFact]
    public void Work_of_a_game_killed_mid_edit_is_offered_on_the_next_start_and_recovered()
    {
        using var game = new GameProcess();
        var map = WriteMap(game);
        var levelFile = Path.Combine(map, "Maps", "1.json");
        var recovery = Path.Combine(map, ".1.json.recovery");

        using (var running = game.StartWindow("--edit-map", "R", "--input", game.WriteInputScript(Editing, "edit.txt")))
        {
            // the autosave writes 30 s after the first unsaved edit; then the game dies without a word
            var deadline = DateTime.UtcNow + AutosaveWait;
            while (!File.Exists(recovery) && DateTime.UtcNow < deadline) Thread.Sleep(200);
            Assert.True(File.Exists(recovery), $"no recovery file within {AutosaveWait.TotalSeconds} s");
            running.KillGameAbruptly();
        }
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
        Assert.Equal(Edited, TilesIn(levelFile));
        Assert.False(File.Exists(recovery));
    }

    /// <summary>
    /// SIGTERM seconds after the edits, long before the autosave: the unsaved work is in the recovery
    /// file and the game is gone within 2 s, asking nothing, also while its window's display hangs
    /// (the X server stopped), so that the main thread waits on it and never sees the request.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_termination_signal_keeps_the_unsaved_work_and_ends_the_game_within_two_seconds(bool displayFrozen)
    {
        using var game = new GameProcess();
        var map = WriteMap(game);
        var log = Path.Combine(game.WorkDir, "game.log");
        using var running = game.StartWindow("--edit-map", "R", "--input", game.WriteInputScript(Editing, "edit.txt"), "--log", log);
        WaitForFrame(log, LastEditFrame);
        TimeSpan? ended;
        try
        {
            if (displayFrozen)
            {
                running.FreezeDisplay();
                // a frame or two more, and the window's drawing waits on the stopped server
                Thread.Sleep(1500);
            }
            ended = running.SignalGame("TERM", TimeSpan.FromSeconds(10));
        }
        finally
        {
            if (displayFrozen) running.ThawDisplay();
        }
        Assert.True(ended <= TimeSpan.FromSeconds(2), $"the game ended {ended?.TotalSeconds.ToString("F2") ?? "not within 10"} s after SIGTERM\n{File.ReadAllText(log)}");
        var run = running.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(run.ExitCode == 128 + 15, run.ToString());
        Assert.Equal(Edited, TilesIn(Path.Combine(map, ".1.json.recovery")));
        Assert.Equal(Level, File.ReadAllText(Path.Combine(map, "Maps", "1.json")));
    }

    /// <summary>
    /// A replay killed with SIGKILL cannot delete the temporary data folder it plays in. A later start
    /// leaves such a folder while it is fresh (a replay may still be under way in it) and removes it
    /// once nothing in it has changed for an hour.
    /// </summary>
    [WindowFact]
    public void The_data_folder_of_a_killed_replay_is_removed_by_a_start_once_it_is_an_hour_old()
    {
        using var game = new GameProcess();
        var solution = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "challenge.txt"));
        var played = game.RunHeadless("--headless", "--challenge", "--frames", "1450", "--input", game.WriteInputScript(solution));
        var replay = Path.Combine(game.DataRoot, "Challenge", "best.replay");
        Assert.True(File.Exists(replay), played.ToString());
        // the game's temporary folder in these runs
        var temp = Path.Combine(game.WorkDir, "tmp");
        string[] Leftovers() => Directory.GetDirectories(temp, "trapforge-replay-data-*");

        using (var watching = game.StartWindow("--replay", replay))
        {
            var deadline = DateTime.UtcNow + StartWait;
            while (Leftovers().Length == 0 && DateTime.UtcNow < deadline) Thread.Sleep(100);
            watching.WaitForWindow();
            watching.KillGameAbruptly();
        }
        var leftover = Assert.Single(Leftovers());

        var fresh = game.RunHeadless("--headless", "--frames", "5");
        Assert.True(fresh.ExitCode == 0, fresh.ToString());
        Assert.True(Directory.Exists(leftover), "a replay folder changed a moment ago may still be in use");

        var anHourAgo = DateTime.UtcNow - TimeSpan.FromMinutes(61);
        foreach (var entry in Directory.EnumerateFileSystemEntries(leftover, "*", SearchOption.AllDirectories).Append(leftover))
            if (Directory.Exists(entry)) Directory.SetLastWriteTimeUtc(entry, anHourAgo);
            else File.SetLastWriteTimeUtc(entry, anHourAgo);
        var later = game.RunHeadless("--headless", "--frames", "5");
        Assert.True(later.ExitCode == 0, later.ToString());
        Assert.False(Directory.Exists(leftover), later.ToString());
    }
}
