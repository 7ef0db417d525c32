/*
 * Replays a stored input script against the challenge, entered the way the game enters it, and
 * then checks the outcome in three places: the run's result, the saved record and the static best
 * time. The script is indexed by frame, so it only fits a run that starts at frame 0 right after
 * entry.
 */
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>The challenge is beatable: a recorded input script plays it through, headless.</summary>
public class RecordedSolutionTests
{
    private static InputScript Solution(string name) =>
        InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Solutions", name + ".txt"));

    /// <summary>Plays a script from the current scene for <paramref name="frames"/> frames.</summary>
    private static void Play(GameFixture game, InputScript script, int frames)
    {
        // The scene is read again in each frame, so the script reaches the interface of whichever
        // scene is then active.
        for (var frame = 0; frame < frames; frame++) game.Step(1, input => script.Apply(frame, input, game.Scene.Ui));
    }

    [Fact]
    public void The_challenge_is_beaten_without_a_death_and_its_best_time_is_booked()
    {
        using var game = new GameFixture();
        GameStart.Enter(game.Scene);
        Play(game, Solution("challenge"), 1450);
        Assert.Equal("Start", game.Scene.Name);
        Assert.Equal((true, 0, 200, true), (RunResult.Last!.Won, RunResult.Last.Deaths, RunResult.Last.LivesLeft, RunResult.Last.NewRecord));
        var record = Global.LoadData<CustomPlayerData>(Path.Combine(game.DataRoot, "Challenge", "csave.dat"));
        Assert.True(record.Reset);
        Assert.Equal(200, record.RestHealth);
        Assert.InRange(record.History, 15, 40);
        Assert.Equal(record.History, Global.History);
    }
}
