using System.Security.Cryptography;
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// The challenge's best run through real processes: the game keeps it after a re-run in a child of
/// its own, and --replay plays it back to the same finish without writing the data folder.
/// </summary>
public class ReplayTests
{
    private static string Solution => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "challenge.txt"));

    /// <summary>Every file under the folder with a hash of its bytes.</summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f))));

    [Fact]
    public void A_best_run_is_kept_after_its_re_run_and_replays_to_the_same_finish_writing_nothing()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript(Solution);
        var played = game.RunHeadless("--headless", "--challenge", "--seed", "1", "--frames", "1450", "--input", script);
        Assert.True(played.ExitCode == 0, played.ToString());
        var replay = Path.Combine(game.DataRoot, "Challenge", "best.replay");
        Assert.True(File.Exists(replay), played.ToString());
        Assert.Contains("played again to the same finish", played.Stderr);
        var before = Files(game.DataRoot);

        // another seed: the recording's own random state decides the run
        var watched = game.RunHeadless("--headless", "--replay", replay, "--seed", "2", "--state-out", game.StatePath);

        Assert.True(watched.ExitCode == 0, watched.ToString());
        using var state = JsonDocument.Parse(watched.StateJson!);
        var outcome = state.RootElement.GetProperty("replay");
        Assert.True(outcome.GetProperty("finished").GetBoolean(), watched.ToString());
        Assert.Equal(outcome.GetProperty("recordedFrame").GetInt32(), outcome.GetProperty("frame").GetInt32());
        Assert.Equal(before, Files(game.DataRoot));
    }

    [WindowFact]
    public void The_best_run_plays_in_the_window_to_its_finish_and_the_window_closes()
    {
        using var game = new GameProcess();
        var played = game.RunHeadless("--headless", "--challenge", "--frames", "1450", "--input", game.WriteInputScript(Solution));
        var replay = Path.Combine(game.DataRoot, "Challenge", "best.replay");
        Assert.True(File.Exists(replay), played.ToString());

        // no frame limit: the window closes by itself a few seconds after the run's end
        var watched = game.RunWindow("--replay", replay, "--state-out", game.StatePath);

        Assert.True(watched.ExitCode == 0, watched.ToString());
        using var state = JsonDocument.Parse(watched.StateJson!);
        var outcome = state.RootElement.GetProperty("replay");
        Assert.True(outcome.GetProperty("finished").GetBoolean(), watched.ToString());
        Assert.Equal(outcome.GetProperty("recordedFrame").GetInt32(), outcome.GetProperty("frame").GetInt32());
        Assert.Equal("Start", state.RootElement.GetProperty("scene").GetString());
    }

    [WindowFact]
    public void Watching_the_best_run_opens_a_window_titled_as_the_replay_beside_the_game_window()
    {
        using var game = new GameProcess();
        var played = game.RunHeadless("--headless", "--challenge", "--frames", "1450", "--input", game.WriteInputScript(Solution));
        Assert.True(File.Exists(Path.Combine(game.DataRoot, "Challenge", "best.replay")), played.ToString());

        var script = game.WriteInputScript("""
            10 click Play
            20 click Challenge
            30 click WatchBest
            """, "watch.txt");
        using var running = game.StartWindow("--scene", "start", "--frames", "900", "--input", script);
        var gameWindow = running.WindowGeometry();
        var replayWindow = running.WindowGeometry("回放 · 最佳纪录 — TrapForge");

        Assert.True(replayWindow.X > gameWindow.X && replayWindow.Y > gameWindow.Y,
            $"the replay's window at {replayWindow} lies exactly over the game's at {gameWindow} or beyond its top left");
    }

    [Theory]
    [InlineData("TrapForge replay 1\ngame 0.1.0\nlevels zz\nrandom 1\nclock 0 0 0 1\n" +
                "keys Left=Left;Right=Right;Jump=J;Shoot=K;Restart=R\ntriggers \ncontrols Auto 0\nfinish 0 0 200\ninput\n=1\n", "the levels' hash is not 64 hex digits")]
    [InlineData("TrapForge replay 1\ngame 0.1.0\nlevels 0000000000000000000000000000000000000000000000000000000000000000\nrandom 1\nclock 0 0 0 1\n" +
                "keys Left=Left;Right=Right;Jump=J;Shoot=K;Restart=R\ntriggers \ncontrols Auto 0\nfinish 0 0 200\ninput\n=1\n", "与当前的挑战关卡不符")]
    public void A_damaged_or_mismatched_recording_is_refused_instead_of_played(string text, string message)
    {
        using var game = new GameProcess();
        var file = game.WriteInputScript(text, "bad.replay");

        var run = game.RunHeadless("--headless", "--replay", file);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Stderr);
        Assert.False(Directory.Exists(game.DataRoot), "nothing is written for a refused replay");
    }
}
