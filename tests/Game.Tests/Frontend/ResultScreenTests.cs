/*
 * Shows the result scene for hand-made runs and checks its texts, which optional controls appear
 * and where its buttons lead. The run reaches the scene through the static RunResult.Last, so Show
 * sets that before loading. A control counts as not shown when Scene.Find returns null for its
 * name.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>The result screen where a run of a custom map or of the challenge ends.</summary>
public class ResultScreenTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static GameFixture Show(RunResult result)
    {
        var game = new GameFixture();
        RunResult.Last = result;
        game.Load(RunResult.SceneName);
        game.Step();
        return game;
    }

    private static ResultScreen Screen(GameFixture game) => game.Scene.FindObjectOfType<ResultScreen>()!;

    private static bool Shown(GameFixture game, string name) => game.Scene.Find(name) != null;

    [Fact]
    public void A_finished_custom_map_shows_its_name_time_deaths_lives_and_new_best()
    {
        using var game = Show(new RunResult
        {
            Won = true, Title = "mine", Level = "last", Time = 3723, Deaths = 7, LivesLeft = 193, NewRecord = true,
            CustomMap = true, MapName = "mine",
        });
        var screen = Screen(game);
        // 3723 seconds are 3600 + 2 × 60 + 3, hence 01:02:03.
        Assert.Equal(("通关！", "mine · last", "01:02:03", "7", "193"),
            (screen.Heading.Content, screen.Title.Content, screen.Time.Content, screen.Deaths.Content, screen.LivesLeft.Content));
        Assert.True(Shown(game, "NewRecord"));
        Assert.True(Shown(game, "ToLibrary"));
        // a map of this library, not the plaza's, cleared outside a clear check: nothing to send
        Assert.False(Shown(game, "Upload") || Shown(game, "SubmitClear") || Shown(game, "ToEditor"));
        game.Click("ToLibrary");
        game.StepUntilScene("LevelSelect");
        // Leaving for the library uses the run up, so it cannot be shown a second time.
        Assert.Null(RunResult.Last);
    }

    [Fact]
    public void A_failed_challenge_shows_no_best_time_and_no_way_to_the_library()
    {
        // NewRecord is set on purpose: a lost run must hide the record even when the flag is true.
        // CustomMap stays false, which is what removes the way to the library.
        using var game = Show(new RunResult { Won = false, Title = "挑战模式", Level = "步步惊心", Time = 500, Deaths = 200, NewRecord = true });
        Assert.Equal("挑战失败", Screen(game).Heading.Content);
        Assert.False(Shown(game, "NewRecord"));
        Assert.False(Shown(game, "ToLibrary"));
        game.Click("ToMenu");
        game.StepUntilScene("start");
    }

    [Fact]
    public void Playing_again_opens_the_same_map_from_its_first_level()
    {
        using var game = Show(new RunResult { Won = true, Title = "mine", CustomMap = true, MapName = "mine" });
        // The map is written after the screen has loaded, which suffices because its files are
        // needed no earlier than the click on PlayAgain.
        game.WriteFile("Maps/mine/Mapinfo.info", """{"Author":"","Description":"","IsFollow":false}""");
        game.WriteFile("Maps/mine/Maps/1.json", """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
        game.Click("PlayAgain");
        game.StepUntilScene("CustomMap");
        Assert.True(Global.IsCustomPlay);
        // Levels are counted from 0, so this is the first one.
        Assert.Equal(0, MapManager.CurrentNum);
    }
}
