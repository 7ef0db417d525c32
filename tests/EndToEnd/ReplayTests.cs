/*
 * Runs the game as a child process, then checks its exit code, its stderr, the snapshot from
 * --state-out and the files it leaves. Challenge tests that need a recording play the scripted
 * solution in a GameProcess of their own to get best.replay. The map tests share one recorded run
 * through the RecordedMapRun fixture, so they change copies and leave its map and replay as they
 * are. Playback is judged by Outcome, which pairs the frame reached with the frame recorded, and
 * by Files, which compares the data folder before and after. Refusals are told apart by exit code
 * and message together.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// Best runs through real processes: the game keeps the challenge's and a custom map's after a re-run
/// in a child of its own, and --replay plays them back to the same finish without writing the data
/// folder (a map's run on the map of --replay-map, its folder or its archive). A replay that does not
/// fit or does not reach its finish is refused with one line and a code of its own.
/// </summary>
public class ReplayTests(RecordedMapRun mapRun) : IClassFixture<RecordedMapRun>
{
    /// <summary>
    /// Read again on each access from the folder the tests run in, so challenge.txt has to be
    /// copied to the output beside them; without it the read throws instead of failing an
    /// assertion.
    /// </summary>
    private static string Solution => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "challenge.txt"));

    /// <summary>A replay's text in the first form of the file, which the challenge wrote before runs of maps were recorded.</summary>
    private static string FirstForm(string text) =>
        text.Replace("TrapForge replay 2\n", "TrapForge replay 1\n").Replace("run challenge\n", "").Replace("lives normal\n", "");

    /// <summary>The finish the --state-out snapshot of a replay names, and the one its recording names.</summary>
    private static (bool Finished, int Frame, int Recorded) Outcome(GameRun run)
    {
        // StateJson is null when a run left no snapshot, and Parse would then throw, so callers
        // assert the exit code first.
        using var state = JsonDocument.Parse(run.StateJson!);
        var outcome = state.RootElement.GetProperty("replay");
        // The values are copied out as a bool and two ints, since the JSON elements cannot be read
        // once the document is disposed on return.
        return (outcome.GetProperty("finished").GetBoolean(), outcome.GetProperty("frame").GetInt32(), outcome.GetProperty("recordedFrame").GetInt32());
    }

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
        // The file alone does not show that the re-run took place; this stderr line does.
        Assert.Contains("played again to the same finish", played.Stderr);
        // Taken after the recording and before the replays, so the comparison at the end covers
        // the replays alone. With relative paths as keys and hashes as values, an added, a removed
        // and a rewritten file all show as a difference.
        var before = Files(game.DataRoot);

        // The copy must land outside DataRoot, because the file list is already taken and an extra
        // file there would fail the last assertion.
        var firstForm = game.WriteInputScript(FirstForm(File.ReadAllText(replay)), "first-form.replay");
        // Replace returns the text unchanged when nothing matches, so without this check a renamed
        // header would let the loop play the current form twice.
        Assert.StartsWith("TrapForge replay 1\n", File.ReadAllText(firstForm));

        // another seed: the recording's own random state decides the run; a replay of the first form plays as it did
        foreach (var file in new[] { replay, firstForm })
        {
            var watched = game.RunHeadless("--headless", "--replay", file, "--seed", "2", "--state-out", game.StatePath);

            Assert.True(watched.ExitCode == 0, watched.ToString());
            var (finished, frame, recorded) = Outcome(watched);
            Assert.True(finished, watched.ToString());
            Assert.Equal(recorded, frame);
        }
        Assert.Equal(before, Files(game.DataRoot));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("archive")]
    public void A_recorded_map_run_replays_on_its_folder_and_on_its_exported_archive_to_the_same_finish_writing_nothing(string given)
    {
        // The recording was made in the fixture, so a failure there first surfaces here, with the
        // output of that earlier run as the message.
        Assert.True(File.Exists(mapRun.Replay), mapRun.Played.ToString());
        Assert.Contains("played again to the same finish", mapRun.Played.Stderr);
        Assert.Contains("run map\n", File.ReadAllText(mapRun.Replay));
        var before = Files(mapRun.Game.DataRoot);

        var watched = mapRun.Game.RunHeadless("--headless", "--replay", mapRun.Replay, "--replay-map", given == "folder" ? mapRun.MapFolder : mapRun.Archive,
            "--state-out", mapRun.Game.StatePath);

        Assert.True(watched.ExitCode == 0, watched.ToString());
        var (finished, frame, recorded) = Outcome(watched);
        Assert.True(finished, watched.ToString());
        Assert.Equal(recorded, frame);
        Assert.Equal(before, Files(mapRun.Game.DataRoot));
    }

    /// <summary>The map's recorded run, or its map, changed in one place; the code and the words the refusal ends with.</summary>
    public static TheoryData<string, int, string> MapRunRefusals => new()
    {
        { "the map's content differs by one byte", 5, "这段录像与这个地图的内容不符" },
        { "the key is pressed one frame later", 7, "重放与录像不符" },
        { "the finish is claimed one frame earlier", 7, "重放与录像不符：录像在第" },
        { "another game version made it", 6, "这段录像来自另一版本的游戏（0.0.9" },
        { "the map is not there", 4, "地图无法使用" },
        { "the map is not named", 2, "give its map with --replay-map PATH" },
    };

    /// <summary>
    /// The change string selects a case in the switch, so its wording must match the data exactly.
    /// Two changes share code 7 and are told apart only by the reason text: the late key expects
    /// the general words, the early finish a longer form that goes on to name the recording's
    /// frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(MapRunRefusals))]
    public void A_map_run_that_does_not_fit_its_map_or_does_not_reach_its_finish_is_refused_with_one_line_and_its_code(string change, int code, string reason)
    {
        var game = mapRun.Game;
        // Split and the later Join use the same separator, so lines that are not edited, the final
        // line break included, come back as they were.
        var lines = File.ReadAllText(mapRun.Replay).Split('\n').ToList();
        var map = mapRun.MapFolder;
        switch (change)
        {
            case "the map's content differs by one byte":
                map = Path.Combine(game.WorkDir, "changed", "two");
                // The map is copied before it is edited because the fixture's folder also serves
                // the other tests.
                foreach (var file in Directory.EnumerateFiles(mapRun.MapFolder, "*", SearchOption.AllDirectories))
                {
                    var copy = Path.Combine(map, Path.GetRelativePath(mapRun.MapFolder, file));
                    Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                    File.Copy(file, copy, overwrite: true);
                }
                // Both characters take three bytes in UTF-8, so the level file keeps its length
                // and only a comparison of content can notice the change.
                File.WriteAllText(Path.Combine(map, "Maps", "2.json"), File.ReadAllText(Path.Combine(map, "Maps", "2.json")).Replace("二", "三"));
                break;
            case "the key is pressed one frame later":
                var press = lines.FindIndex(line => line.Contains("kRight:d"));
                // The edit moves one frame across the key press, which works only if a frame count
                // stands directly on each side of it.
                Assert.True(lines[press - 1].StartsWith('=') && lines[press + 1].StartsWith('='), string.Join("\n", lines));
                // One frame is added before the press and taken away after it, so the total stays
                // the same and later input keeps its frame. For example, =10 and =20 become =11
                // and =19, still 30 together.
                lines[press - 1] = "=" + (int.Parse(lines[press - 1][1..]) + 1);
                lines[press + 1] = "=" + (int.Parse(lines[press + 1][1..]) - 1);
                break;
            case "the finish is claimed one frame earlier":
                var finish = lines.FindIndex(line => line.StartsWith("finish "));
                var parts = lines[finish].Split(' ');
                // Only the frame number drops by one; the other two fields are carried over
                // unchanged.
                lines[finish] = $"finish {int.Parse(parts[1]) - 1} {parts[2]} {parts[3]}";
                var idle = lines.FindLastIndex(line => line.StartsWith('='));
                // The last count is shortened along with the finish so that the input still ends
                // where the finish claims. It must be above 1, or the edit would leave a count of
                // zero.
                Assert.True(int.Parse(lines[idle][1..]) > 1, string.Join("\n", lines));
                lines[idle] = "=" + (int.Parse(lines[idle][1..]) - 1);
                break;
            case "another game version made it":
                lines[lines.FindIndex(line => line.StartsWith("game "))] = "game 0.0.9";
                break;
            case "the map is not there":
                // Nothing creates this folder, so the path is well formed but leads nowhere.
                map = Path.Combine(game.WorkDir, "no-such-map");
                break;
        }
        var replay = game.WriteInputScript(string.Join('\n', lines), "changed.replay");
        // An empty array spreads to no arguments at all, so the option disappears together with
        // its value; every other change passes a map path.
        string[] mapOption = change == "the map is not named" ? [] : ["--replay-map", map];

        var run = game.RunHeadless(["--headless", "--replay", replay, .. mapOption, "--state-out", game.StatePath]);

        Assert.True(run.ExitCode == code, run.ToString());
        // The trailing line break is trimmed first, otherwise the last element would be empty. Log
        // lines may come before the refusal, but its prefix and reason must stand on this one
        // line.
        var last = run.Stderr.TrimEnd('\n').Split('\n')[^1];
        Assert.StartsWith($"--replay {replay}: ", last);
        Assert.Contains(reason, last);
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
        // The snapshot is written when the window has closed by itself, and by then the scene is
        // Start.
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
        // The 900 frames keep the game running while both windows are looked up. It is declared
        // after the GameProcess and so is disposed before it.
        using var running = game.StartWindow("--scene", "start", "--frames", "900", "--input", script);
        var gameWindow = running.WindowGeometry();
        var replayWindow = running.WindowGeometry("回放 · 最佳纪录 — TrapForge");

        // Both offsets must be positive: a replay window moved only right or only down fails as
        // well.
        Assert.True(replayWindow.X > gameWindow.X && replayWindow.Y > gameWindow.Y,
            $"the replay's window at {replayWindow} lies exactly over the game's at {gameWindow} or beyond its top left");
    }

    /// <summary>
    /// The two texts differ only in the levels line. "zz" fails the format check and gives code 3;
    /// the other has the right form, gets past that check and is refused with code 5 for not
    /// matching the challenge's levels.
    /// </summary>
    [Theory]
    [InlineData("TrapForge replay 1\ngame 0.1.0\nlevels zz\nrandom 1\nclock 0 0 0 1\n" +
                "keys Left=Left;Right=Right;Jump=J;Shoot=K;Restart=R\ntriggers \ncontrols Auto 0\nfinish 0 0 200\ninput\n=1\n", 3, "the levels' hash is not 64 hex digits")]
    [InlineData("TrapForge replay 1\ngame 0.1.0\nlevels 0000000000000000000000000000000000000000000000000000000000000000\nrandom 1\nclock 0 0 0 1\n" +
                "keys Left=Left;Right=Right;Jump=J;Shoot=K;Restart=R\ntriggers \ncontrols Auto 0\nfinish 0 0 200\ninput\n=1\n", 5, "与当前的挑战关卡不符，无法播放。\n")]
    public void A_damaged_or_mismatched_recording_is_refused_instead_of_played(string text, int code, string message)
    {
        using var game = new GameProcess();
        var file = game.WriteInputScript(text, "bad.replay");

        var run = game.RunHeadless("--headless", "--replay", file);

        Assert.True(run.ExitCode == code, run.ToString());
        Assert.Contains(message, run.Stderr);
        // No run came before this one, so the data folder must not exist at all, which is stricter
        // than comparing its files.
        Assert.False(Directory.Exists(game.DataRoot), "nothing is written for a refused replay");
    }
}
