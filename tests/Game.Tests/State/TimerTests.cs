/*
 * Runs the Timer component over stepped frames and checks its count, its starting value and its
 * log. AddTimerScene registers scenes that each hold their own timer, so loading a second one
 * brings two timers together. Sixty frames make one second, which is why steps are written as
 * multiples of 60.
 */
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.State;

public class TimerTests
{
    private static void AddTimerScene(GameFixture game, string name) =>
        game.Catalog.Add(name, scene =>
        {
            var go = scene.CreateObject("Timer");
            go.Tag = "Timer";
            go.AddComponent<Timer>();
        });

    [Fact]
    public void The_timer_counts_seconds_only_while_on_logs_every_tick_and_outlives_scene_loads()
    {
        using var game = new GameFixture();
        AddTimerScene(game, "A");
        AddTimerScene(game, "B");
        // The count starts from the record's Time, so two seconds with the timer off leave it at
        // 100.
        game.WriteFile("Challenge/csave.dat", """{"Time":100}""");
        game.Load("A");
        game.Step(60 * 2);
        Assert.Equal(100, Timer.Second);
        Global.TimerOn = true;
        game.Step(60 * 3);
        Assert.Equal(103, Timer.Second);
        game.Load("B");
        game.Step(60 * 2);
        // the second scene's timer meets the first one and stays idle: one tick per second, not two
        Assert.Equal(105, Timer.Second);
        var lines = File.ReadAllLines(Path.Combine(game.DataRoot, "log.txt"));
        // The steps add up to 2 + 3 + 2 = 7 seconds, with one line of leeway either way for where
        // a tick falls.
        Assert.True(lines.Length is >= 6 and <= 8, $"{lines.Length} log lines");
        Assert.EndsWith(":TimerOn:False", lines[0]);
        Assert.EndsWith(":TimerOn:True", lines[^1]);
    }

    [Fact]
    public void A_link_at_the_log_s_place_is_not_written_through()
    {
        using var game = new GameFixture();
        AddTimerScene(game, "A");
        var elsewhere = Path.Combine(game.DataRoot, "elsewhere.txt");
        File.WriteAllText(elsewhere, "kept");
        File.CreateSymbolicLink(Path.Combine(game.DataRoot, "log.txt"), elsewhere);
        game.Load("A");
        // Two seconds are long enough for ticks that would otherwise be logged.
        game.Step(60 * 2);
        Assert.Equal("kept", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Without_a_challenge_record_the_timer_goes_on_from_the_current_count()
    {
        using var game = new GameFixture();
        AddTimerScene(game, "A");
        Timer.Second = 42;
        Global.TimerOn = true;
        game.Load("A");
        // One frame more than a second gives exactly one tick, 42 to 43.
        game.Step(61);
        Assert.Equal(43, Timer.Second);
    }
}
