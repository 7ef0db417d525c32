/*
 * Drives the challenge page through clicks in a game started at its start scene, with best.replay
 * files written straight into the game's data folder. ChildGame.Command is swapped for a shell
 * that writes its arguments to a marker file, so the test can see what would have been launched.
 * The page is opened again after each new file, and the replay's levels hash decides whether a
 * click launches the child or shows a notice.
 */
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Replay;

/// <summary>"观看最佳" on the challenge page: there only with a best run's replay, which plays in a child process of its own unless it does not match.</summary>
public class WatchBestTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("trapforge-watch-").FullName;

    private string Marker => Path.Combine(_scratch, "started.txt");

    /// <summary>
    /// The smallest recording that is consistent: one idle frame, finished at frame 0. The hash is
    /// the part that varies, so it alone decides whether the replay matches.
    /// </summary>
    private static string Recording(string levelsHash) => new RunRecording
    {
        GameVersion = GameVersion.Text,
        Kind = RunKind.Challenge,
        LevelsHash = levelsHash,
        Lives = LivesMode.Normal,
        Start = new RunStartState
        {
            RandomState = 1, Clock = new TrapForge.Engine.ClockReading(0, 0, 0, 1), Keys = KeyBindings.Defaults(), Triggers = new Dictionary<int, bool>(), Controls = TouchControlsMode.Auto, ControlsRevealed = false,
        },
        Finish = new RunFinish(0, 0, 200),
        Frames = [""],
    }.ToText();

    private static bool Shown(GameFixture game, string name) =>
        game.Scene.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    /// <summary>
    /// An open page is closed first, so that it comes up anew and takes in a replay written since.
    /// </summary>
    private static void OpenPage(GameFixture game)
    {
        if (Shown(game, "ChallengePage")) game.Click("Close");
        else game.Click("Play");
        game.Click("Challenge");
    }

    [Fact]
    public void The_page_offers_the_best_run_only_when_there_is_one_and_plays_only_a_matching_one()
    {
        using var game = new GameFixture("start");
        // the marker appears whole (written aside, then renamed), so the test never reads it half written
        ChildGame.Command = ["/bin/sh", "-c", $"echo \"$@\" > '{Marker}.part' && mv '{Marker}.part' '{Marker}'", "sh"];
        OpenPage(game);
        Assert.False(Shown(game, "WatchBest"));

        // A well-formed hash that is not that of the challenge's levels: the button is offered,
        // but the click brings the notice and takes the button away.
        game.WriteFile("Challenge/best.replay", Recording(new string('0', 64)));
        OpenPage(game);
        game.Click("WatchBest");
        Assert.False(Shown(game, "WatchBest"));
        Assert.Contains("不符", game.Scene.Find("WatchBestNotice")!.GetComponent<TrapForge.Engine.Text>()!.Content);

        game.WriteFile("Challenge/best.replay", Recording(ChallengeLevels.ContentHash()));
        OpenPage(game);
        Assert.False(Shown(game, "WatchBestNotice"));
        game.Click("WatchBest");
        // The child runs on its own time, so this waits up to 10 seconds, 100 tries of 100 ms, for
        // the marker. The "sh" ending the command becomes $0, so the marker holds just the
        // arguments the game added.
        for (var i = 0; i < 100 && !File.Exists(Marker); i++) System.Threading.Thread.Sleep(100);
        Assert.Equal($"--replay {Path.Combine(game.DataRoot, "Challenge")}/best.replay", File.ReadAllText(Marker).Trim());
    }

    [Fact]
    public void The_best_run_button_sits_in_the_stats_column_between_the_best_time_and_the_buttons()
    {
        using var game = new GameFixture("start");
        game.WriteFile("Challenge/best.replay", Recording(ChallengeLevels.ContentHash()));
        OpenPage(game);
        var watch = Rect(game, "WatchBest");
        // Screen y grows upwards: "below" means the button's top edge is at or under the row's
        // lower edge. Likewise, with ChallengeContinue's top at 100, the button may start no lower
        // than 108.
        Assert.True(watch.YMax <= Rect(game, "HistoryRow").Y, "the button is below the best time");
        Assert.True(watch.Y >= Rect(game, "ChallengeContinue").YMax + 8, "the button keeps clear of the page's buttons");
        Assert.True(Rect(game, "Stats").Contains(watch.Center), "the button is in the stats column");
    }

    private static TrapForge.Engine.Rect Rect(GameFixture game, string name) =>
        game.Scene.Find(name)!.GetComponent<TrapForge.Engine.RectTransform>()!.ScreenRect;

    public void Dispose()
    {
        // A folder that cannot be removed does not fail a test that has passed.
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }
}
