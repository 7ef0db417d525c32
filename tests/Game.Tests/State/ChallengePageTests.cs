using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.State;

public class ChallengePageTests
{
    /// <summary>
    /// Hours are not capped at 99 and fractions are cut off, so 59.9 shows 59. A negative time
    /// keeps its sign in each non-zero part: -61 is -1 minute and -1 second.
    /// </summary>
    [Theory]
    [InlineData(754f, "00:12:34")]
    [InlineData(359999f, "99:59:59")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(59.9f, "00:00:59")]
    [InlineData(-61f, "00:-01:-01")]
    public void Times_are_shown_as_hours_minutes_seconds(float seconds, string shown) =>
        Assert.Equal(shown, SetBeginLevel.ToTimeFormat(seconds));

    private static SetBeginLevel OpenPage(GameFixture game)
    {
        Global.NextLevel = "start";
        game.Load("start");
        // The lookup by type can come back empty while the page is inactive; FindInactive then
        // goes through the scene's objects one by one.
        var page = game.Scene.FindObjectOfType<SetBeginLevel>() ?? FindInactive(game);
        page.GameObject.SetActive(true);
        game.Step();
        return page;
    }

    private static SetBeginLevel FindInactive(GameFixture game) =>
        game.Scene.Objects.Select(o => o.GetComponent<SetBeginLevel>()).First(p => p != null)!;

    [Fact]
    public void A_first_visit_offers_to_start_and_leaves_the_labels_as_they_are()
    {
        using var game = new GameFixture();
        var page = OpenPage(game);
        Assert.Equal("开启挑战", page.Continue.Content);
        Assert.Equal("200", page.RestHealth.Content);
        // Looking at the page must not create a record.
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "Challenge/csave.dat")));
    }

    /// <summary>
    /// Two things end a run: Reset being true, even with 150 lives left, or lives at zero or below
    /// while Reset is false.
    /// </summary>
    [Theory]
    [InlineData(150, true)]  // the run was finished
    [InlineData(0, false)]   // the lives are gone
    [InlineData(-3, false)]
    public void A_visit_after_a_run_that_is_over_starts_a_new_run_that_keeps_the_best_time(int lives, bool finished)
    {
        using var game = new GameFixture();
        var reset = finished ? "true" : "false";
        // Three dollar signs make {{{ }}} the placeholders, so the }} that closes the record stays
        // plain text.
        game.WriteFile("Challenge/csave.dat", $$$"""{"CurrentId":1,"Time":900,"History":754,"RestHealth":{{{lives}}},"Reset":{{{reset}}},"PlayerPos":{"x":1,"y":2,"z":0}}""");
        // The timer still holds the old run's 900 seconds, yet the page must show 00:00:00.
        Timer.Second = 900;
        var page = OpenPage(game);
        Assert.Equal(("开启挑战", "00:00:00", "200", "00:12:34"), (page.Continue.Content, page.Time.Content, page.RestHealth.Content, page.History.Content));
        // Only History survives, 754 seconds shown as 00:12:34; the other fields go back to their
        // starting values.
        Assert.Equal("""{"CurrentId":0,"Time":0,"History":754,"RestHealth":200,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""", game.ReadFile("Challenge/csave.dat"));
    }

    [Fact]
    public void A_run_in_progress_is_shown_and_entered()
    {
        using var game = new GameFixture();
        game.WriteFile("Challenge/csave.dat", """{"CurrentId":1,"Time":3723,"History":0,"RestHealth":3,"Reset":false}""");
        var page = OpenPage(game);
        Assert.Equal(("继续挑战", "01:02:03", "3", "—"), (page.Continue.Content, page.Time.Content, page.RestHealth.Content, page.History.Content));
        GameStart.Enter(game.Scene);
        Assert.True(Global.IsChallenge);
        Assert.Equal("CustomMap", Global.NextLevel);
    }

    [Fact]
    public void The_reset_button_asks_first_then_offers_a_fresh_start()
    {
        using var game = new GameFixture();
        var run = """{"CurrentId":1,"Time":300,"History":0,"RestHealth":190,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""";
        game.WriteFile("Challenge/csave.dat", run);
        var page = OpenPage(game);
        Assert.Equal("继续挑战", page.Continue.Content);

        game.Click("Reset");
        // The first click only asks: the file must keep its exact text now and after the answer
        // No.
        Assert.Equal(run, game.ReadFile("Challenge/csave.dat"));
        game.Click("ResetConfirmNo");
        Assert.Equal(run, game.ReadFile("Challenge/csave.dat"));

        game.Click("Reset");
        game.Click("ResetConfirmYes");
        Assert.Contains("\"Time\":0", game.ReadFile("Challenge/csave.dat"));
        Assert.Equal(("开启挑战", "00:00:00", "200", "—"), (page.Continue.Content, page.Time.Content, page.RestHealth.Content, page.History.Content));
    }

    [Fact]
    public void Reset_starts_the_run_over()
    {
        using var game = new GameFixture();
        (Timer.Second, Global.CurrentNum, Global.RestHealth, Global.History) = (50, 1, 3, 700);
        // No record file was written here, so the 700 in the result comes from Global.History,
        // while the time, level and lives set above are dropped.
        GameStart.Reset();
        Assert.Equal("""{"CurrentId":0,"Time":0,"History":700,"RestHealth":200,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""", game.ReadFile("Challenge/csave.dat"));
    }
}
