/*
 * Plays levels through key presses and clicks and reads the HUD's labels as text, frame by frame
 * where the first frames matter. Most tests start from TwoLevelMap, whose layout lets a held key
 * reach the death or the door. The clock, lives and deaths are held in static state and also in
 * the record files, so the tests compare the labels with both. Level and restart share the scene
 * name CustomMap, which is why the helpers wait for LoadScene in between.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>
/// The HUD over play as the player meets it: the run's clock and lives from a level's first frame; a
/// death counted when the Kid dies, once; the level's name when a level is entered, not when a
/// restart loads it again.
/// </summary>
public class HudTests
{
    /// <summary>Level "一": the Kid starts at column 0, a spike four cells to his right, the door four to his left. Level "二" after it.</summary>
    private static GameFixture TwoLevelMap()
    {
        var game = PlayMaps.NewGame();
        // The spike and the door stand one row above the floor, on the Kid's path, so holding
        // right kills him and holding left ends the level.
        var first = PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(0)).Append(("spike_up", 4, PlayMaps.FloorRow + 1)).Append(("door", -4, PlayMaps.FloorRow + 1));
        PlayMaps.Write(game, "m", false, PlayMaps.Level("一", first), PlayMaps.Level("二", PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(0))));
        PlayMaps.Open(game, "m");
        return game;
    }

    private static void RunInto(GameFixture game, Key direction, Func<bool> until)
    {
        // Holds the key for at most 300 frames and asks before each one, so no further frame runs
        // once the goal is met. The key is released afterwards so that it does not steer the next
        // level.
        for (var i = 0; i < 300 && !until(); i++) game.Step(1, s => s.PressKey(direction));
        Assert.True(until(), $"holding {direction} did not get there");
        game.Step(1, s => s.ReleaseKey(direction));
    }

    private static void RestartWithR(GameFixture game, string scene)
    {
        game.PressKey(Key.R);
        // The level that is open already bears the name waited for next, so LoadScene must be seen
        // first.
        game.StepUntilScene("LoadScene");
        game.StepUntilScene(scene);
        game.Step(2);
    }

    private static string Label(GameFixture game, string name) => game.Scene.Find(name)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Null means that the banner is not shown, which the tests keep apart from a banner with
    /// another text.
    /// </summary>
    private static string? Banner(GameFixture game) => game.Scene.Find("LevelBanner") != null ? Label(game, "LevelBannerText") : null;

    /// <summary>The HUD's clock and lives in each of the first frames of the level scene that loads next.</summary>
    private static List<(string Clock, string Lives)> FirstFramesOfNextLevel(GameFixture game, int frames = 3)
    {
        // Waits for the loading scene before the level, because the old level may have the same
        // scene name. Each wait gives up after 600 frames.
        for (var i = 0; i < 600 && game.Scene.Name != "LoadScene"; i++) game.Step();
        for (var i = 0; i < 600 && game.Scene.Name != "CustomMap"; i++) game.Step();
        var shown = new List<(string, string)>();
        for (var i = 0; i < frames; i++)
        {
            // The labels are read before the step, so the first entry belongs to the frame in
            // which the level appeared.
            shown.Add((Label(game, "TimerLabel"), Label(game, "RestHealthLabel")));
            game.Step();
        }
        return shown;
    }

    [Fact]
    public void The_next_level_shows_the_run_s_clock_from_its_first_frame()
    {
        using var game = TwoLevelMap();
        // Starts the clock at 10 seconds, so a next level that showed zero at first could not pass
        // unnoticed.
        Timer.Second = 10;
        // CurrentNum counts from zero, so 1 means that the door has led to the second level.
        RunInto(game, Key.Left, () => Global.CurrentNum == 1);
        var time = PlayMaps.Record(PlayMaps.RecordPath(game)).Time;
        Assert.InRange(time, 10, 12);
        // The expected text comes from the time in the saved record, so the label and the record
        // must agree.
        var clock = SetBeginLevel.ToTimeFormat(time);
        Assert.Equal([(clock, "生命 200"), (clock, "生命 200"), (clock, "生命 200")], FirstFramesOfNextLevel(game));
    }

    [Fact]
    public void The_clock_never_goes_back_through_a_challenge_run()
    {
        using var game = new GameFixture();
        var solution = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Solutions", "challenge.txt"));
        GameStart.Enter(game.Scene);
        var shown = new List<(int Frame, string Clock)>();
        // The run ends when the Start scene is back; the frame limit keeps a solution that no
        // longer works from looping on, and the next assertion then fails.
        for (var frame = 0; frame < 1450 && game.Scene.Name != "Start"; frame++)
        {
            game.Step(1, input => solution.Apply(frame, input, game.Scene.Ui));
            if (game.Scene.Name == "CustomMap") shown.Add((frame, Label(game, "TimerLabel")));
        }
        Assert.Equal("Start", game.Scene.Name); // the run was played through, both levels
        // Pairs each reading with the one after it. The clock has a fixed width, as in 00:12:34,
        // so comparing the text character by character orders it by time. With no step back the
        // result is the default pair.
        var back = shown.Zip(shown.Skip(1)).FirstOrDefault(p => string.CompareOrdinal(p.Second.Clock, p.First.Clock) < 0);
        Assert.True(back == default, $"the clock went from {back.First.Clock} back to {back.Second.Clock} at frame {back.Second.Frame}");
    }

    [Fact]
    public void A_map_played_again_shows_its_record_s_time_and_lives_from_the_first_frame_whatever_was_played_before()
    {
        using var game = TwoLevelMap();
        game.PressKey(Key.Escape);
        game.Click("Back");
        game.StepUntilScene("LevelSelect");
        game.Step();
        // the map's run goes on at its second level, 12:34 in, with 150 lives; the clock and lives hold another run's
        game.WriteFile("Maps/m/csave.dat", """{"CurrentId":1,"Time":754,"RestHealth":150,"History":0,"Reset":false,"PlayerPos":{"x":0,"y":0,"z":0}}""");
        (Timer.Second, Global.RestHealth) = (5, 200);
        // The saved 754 seconds are 12 minutes and 34, shown as 00:12:34. Clock and lives were
        // just set to other values, so the labels can match only if the record is loaded before
        // the first frame.
        game.Click("Play#m");
        Assert.Equal([("00:12:34", "生命 150"), ("00:12:34", "生命 150"), ("00:12:34", "生命 150")], FirstFramesOfNextLevel(game));
    }

    [Theory]
    [InlineData("custom map", "死亡 0", "死亡 1", "Maps/m/csave.dat", "\"RestHealth\":199")]
    [InlineData("main game", "死亡 3", "死亡 4", "save.dat", "\"Death\":4")]
    public void A_death_shows_on_the_HUD_as_the_Kid_dies_and_the_restart_does_not_count_it_again(
        string mode, string before, string after, string record, string recorded)
    {
        // Declared outside the using block because the two modes build their game differently.
        GameFixture game;
        if (mode == "custom map") game = TwoLevelMap();
        else
        {
            // the main game counts deaths once it has a save; its second level has a pit to the right of the start
            game = new GameFixture();
            game.WriteFile("save.dat", """{"CurrentLevel":"Level2","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":3}""");
            game.Load("Level2");
        }
        using (game)
        {
            var scene = game.Scene.Name;
            Assert.Equal((before, 200), (Label(game, "DeathsLabel"), Global.RestHealth));
            RunInto(game, Key.Right, () => Kid.Dead);
            // Ten more frames with the Kid dead would show a death that is counted once per frame
            // instead of once.
            game.Step(10);
            Assert.Equal((after, 199), (Label(game, "DeathsLabel"), Global.RestHealth));
            if (mode == "custom map") Assert.Equal("生命 199", Label(game, "RestHealthLabel"));

            RestartWithR(game, scene);
            // The same numbers after the restart show that R after a death costs nothing more.
            Assert.Equal((after, 199), (Label(game, "DeathsLabel"), Global.RestHealth));
            Assert.Contains(recorded, game.ReadFile(record));
        }
    }

    [Fact]
    public void R_with_the_Kid_alive_costs_a_life_and_counts_as_a_death_as_the_result_screen_does()
    {
        using var game = TwoLevelMap();
        // Here the Kid has not died, so the restart itself has to take the life and count the
        // death.
        RestartWithR(game, "CustomMap");
        Assert.Equal(("生命 199", "死亡 1"), (Label(game, "RestHealthLabel"), Label(game, "DeathsLabel")));
        Assert.Equal(1, RunRecords.Deaths);
    }

    [Theory]
    [InlineData("death, then R", null)]
    [InlineData("R", null)]
    [InlineData("重新开始 in the menu", null)]
    [InlineData("the door", "二")]
    [InlineData("back to the library and play again", "一")]
    public void The_level_name_shows_when_a_level_is_entered_and_not_when_it_restarts(string way, string? banner)
    {
        using var game = TwoLevelMap();
        Assert.Equal("一", Banner(game));
        // Runs the banner's full time, so that a banner seen after the restart must be a new one
        // and not the rest of the first.
        game.Step(HudLabels.BannerFrames);
        Assert.Null(Banner(game));

        switch (way)
        {
            case "death, then R":
                RunInto(game, Key.Right, () => Kid.Dead);
                RestartWithR(game, "CustomMap");
                break;
            case "R":
                RestartWithR(game, "CustomMap");
                break;
            case "重新开始 in the menu":
                game.PressKey(Key.Escape);
                game.Click("Restart");
                game.StepUntilScene("LoadScene");
                game.StepUntilScene("CustomMap");
                game.Step(2);
                break;
            case "the door":
                // The door leads on to level two, so its name is expected, while the restarts
                // before it expect none.
                RunInto(game, Key.Left, () => Global.CurrentNum == 1);
                game.StepUntilScene("CustomMap");
                game.Step(2);
                break;
            default:
                // Leaving for the library and playing again counts as entering, so the first
                // level's name shows once more.
                game.PressKey(Key.Escape);
                game.Click("Back");
                game.StepUntilScene("LevelSelect");
                game.Step();
                game.Click("Play#m");
                game.StepUntilScene("CustomMap");
                game.Step(2);
                break;
        }
        Assert.Equal(banner, Banner(game));
    }
}
