using TrapForge.Engine;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Replay;

/// <summary>
/// The challenge's best run, headless: recorded from the start of a new run, checked by a re-run in a
/// child process (here a stand-in shell that keeps a copy of the replay it is given and reports the
/// recorded finish, or one frame later), and played back in a fresh game to the same finish.
/// </summary>
public class BestRunTests : IDisposable
{
    private readonly string _scratch = Directory.CreateTempSubdirectory("trapforge-bestrun-").FullName;

    private string CopyPath => Path.Combine(_scratch, "rerun.replay");

    /// <summary>A child that copies the replay (its second argument) and writes, at --state-out (its fifth), the recorded finish with <paramref name="frameShift"/> frames added.</summary>
    private string[] StandInChild(int frameShift) =>
    [
        "/bin/sh", "-c",
        $"cp \"$2\" '{CopyPath}' && set -- $(sed -n 's/^finish //p' \"$2\") \"$5\" && " +
        $"printf '{{\"replay\":{{\"finished\":true,\"frame\":%d,\"time\":%d,\"lives\":%d}}}}' $(($1 + {frameShift})) $2 $3 > \"$4\"",
        "sh",
    ];

    /// <summary>Plays the challenge through from a new run, with Jump bound to U and a trigger fired beforehand, until the re-run has ended.</summary>
    private static void PlayBestRun(GameFixture game)
    {
        KeyBindings.Current.Rebind(KeyAction.Jump, Key.U);
        TriggerManager.Trigger[7] = true;
        GameStart.Enter(game.Scene);
        Assert.Empty(TriggerManager.Trigger);
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Solutions", "challenge.txt"));
        var script = InputScript.Parse(text.Replace("Space", "U"));
        for (var frame = 0; frame < 1450 && BestRun.PendingCheck == null; frame++) game.Step(1, input => script.Apply(frame, input, game.Scene.Ui));
        Assert.True(BestRun.PendingCheck != null, "a new best time starts the re-run");
        Assert.True(BestRun.PendingCheck!.Wait(TimeSpan.FromSeconds(30)), "the re-run ends");
        game.Step();
    }

    [Fact]
    public void A_recorded_best_run_plays_back_in_a_fresh_game_to_the_same_finish()
    {
        RunRecording recording;
        using (var game = new GameFixture())
        {
            ChildGame.Command = StandInChild(0);
            PlayBestRun(game);
            recording = RunRecordingReader.Load(CopyPath);
            Assert.Equal((Global.History, 200), (recording.Finish.Seconds, recording.Finish.Lives));
            Assert.Equal([Key.U], recording.Start.Keys.KeysOf(KeyAction.Jump));
        }

        // a fresh game with the default keys: the recorded bindings, random state and input carry the run
        using var replay = new GameFixture();
        var input = ReplayPlayback.Begin(replay.Scene, recording, framesShownAfter: 0);
        new HeadlessHost(replay.Runtime, input).Run(recording.Frames.Count + ReplayPlayback.GraceFrames);

        Assert.Equal(recording.Finish, ReplayPlayback.Active!.Finish);
        Assert.True(Application.QuitRequested, "a headless playback ends with its run");
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_replay_is_kept_only_when_the_re_run_finishes_at_the_same_frame_and_the_time_is_booked_either_way(int frameShift, bool kept)
    {
        using var game = new GameFixture();
        ChildGame.Command = StandInChild(frameShift);
        using var log = new LogCapture();

        PlayBestRun(game);

        Assert.Equal(kept, File.Exists(Path.Combine(game.DataRoot, "Challenge", "best.replay")));
        if (kept) Assert.Equal(File.ReadAllText(CopyPath), game.ReadFile("Challenge/best.replay"));
        else Assert.Contains(log.Problems, line => line.Contains("does not play back the same") && line.Contains("re-run finished at frame"));
        var record = Global.LoadData<CustomPlayerData>(Path.Combine(game.DataRoot, "Challenge", "csave.dat"));
        Assert.True(record.History > 0);
    }

    [Fact]
    public void A_run_continued_from_a_begun_record_is_not_recorded()
    {
        using var game = new GameFixture();
        ChildGame.Command = StandInChild(0);
        game.WriteFile("Challenge/csave.dat", "{\"CurrentId\":0,\"Time\":3,\"History\":0,\"RestHealth\":200,\"Reset\":false,\"PlayerPos\":{\"x\":0,\"y\":0,\"z\":0}}");
        TriggerManager.Trigger[7] = true;
        GameStart.Enter(game.Scene);
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Solutions", "challenge.txt"));
        for (var frame = 0; frame < 1450; frame++) game.Step(1, input => script.Apply(frame, input, game.Scene.Ui));

        Assert.True(RunResult.Last is { Won: true, NewRecord: true });
        Assert.Null(BestRun.PendingCheck);
        Assert.True(TriggerManager.Trigger.GetValueOrDefault(7), "a continued run keeps the triggers it had");
    }

    public void Dispose()
    {
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }
}
