/*
 * Checks what a restart costs, what it writes and where it leads, mostly by calling Global.ReStart
 * on a loaded play scene. The flags IsChallenge and IsCustomPlay choose the record: the
 * challenge's, the map's own under FilePath, or the main save when neither is set. The inputs are
 * statics of Global and Timer, so each has to be set before the restart that reads it. Expected
 * records are compared as literal text, which also covers fields the restart should leave alone.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.State;

public class RestartTests
{
    /// <summary>
    /// The scene has to be added under its name before Load can find it. The caller disposes of the
    /// returned game.
    /// </summary>
    private static GameFixture PlayScene(string name = "Level1")
    {
        var game = new GameFixture();
        game.AddPlayScene(name);
        game.Load(name);
        return game;
    }

    [Fact]
    public void Main_game_restart_without_a_save_writes_one_for_the_active_scene_and_reloads_it()
    {
        using var game = PlayScene();
        // With no save on disk the count is written as it stands, 4 and not 5, although a life is
        // still taken: 200 becomes 199.
        Global.DeathNum = 4;
        Time.TimeScale = 0;
        Global.ReStart(game.Scene);
        Assert.Equal("""{"CurrentLevel":"Level1","Teached":false,"PlayerPos":{"x":0,"y":0,"z":0},"Death":4}""", game.ReadFile("save.dat"));
        Assert.Equal(4, Global.DeathNum);
        Assert.Equal(199, Global.RestHealth);
        Assert.Equal("Level1", Global.NextLevel);
        Assert.Equal(1f, Time.TimeScale);
        // The reload goes through LoadScene, which then moves on to the scene named in
        // Global.NextLevel.
        game.Step();
        Assert.Equal("LoadScene", game.Scene.Name);
        game.StepUntilScene("Level1");
    }

    [Fact]
    public void Main_game_restart_with_a_save_counts_the_death_and_keeps_scene_and_position()
    {
        using var game = PlayScene();
        // The save names Level2 while Level1 is running: an existing save keeps its own level and
        // position, and its death count alone goes from 9 to 10.
        game.WriteFile("save.dat", """{"CurrentLevel":"Level2","Teached":true,"PlayerPos":{"x":3,"y":4,"z":0},"Death":9}""");
        Global.DeathNum = 9;
        Global.ReStart(game.Scene);
        Assert.Equal("""{"CurrentLevel":"Level2","Teached":true,"PlayerPos":{"x":3,"y":4,"z":0},"Death":10}""", game.ReadFile("save.dat"));
        Assert.Equal(10, Global.DeathNum);
    }

    [Fact]
    public void Two_challenge_restarts_write_the_start_position_and_cost_two_lives()
    {
        using var game = PlayScene("CustomMap");
        Global.IsChallenge = true;
        Global.CurrentNum = 1;
        Global.RestHealth = 3;
        Global.StartPos = new Vec3(2.5f, 3, 0);
        Global.History = 754;
        Timer.Second = 42;
        Global.ReStart(game.Scene);
        var first = game.ReadFile("Challenge/csave.dat");
        Global.ReStart(game.Scene);
        // The second record may differ from the first in nothing but the life taken, 2 down to 1.
        Assert.Equal(first.Replace("\"RestHealth\":2", "\"RestHealth\":1"), game.ReadFile("Challenge/csave.dat"));
        Assert.Equal("""{"CurrentId":1,"Time":42,"History":754,"RestHealth":2,"Reset":false,"PlayerPos":{"x":2.5,"y":3,"z":0}}""", first);
        Assert.Equal(1, Global.RestHealth);
        Assert.Equal("CustomMap", Global.NextLevel);
    }

    /// <summary>
    /// The file holds a best time of 321 and Global.History holds 754. The challenge record takes
    /// over the live 754, while the custom map's record keeps its own 321.
    /// </summary>
    [Theory]
    [InlineData(false, "Challenge/csave.dat", 754)]
    [InlineData(true, "Maps/mine/csave.dat", 321)]
    public void The_restart_that_takes_the_last_life_fails_the_run_and_starts_its_record_over(bool custom, string path, int best)
    {
        using var game = PlayScene("CustomMap");
        Global.IsChallenge = !custom;
        Global.IsCustomPlay = custom;
        Global.FilePath = game.DataRoot + "/Maps/mine";
        game.WriteFile(path, """{"CurrentId":1,"Time":40,"History":321,"RestHealth":1,"Reset":false,"PlayerPos":{"x":2.5,"y":3,"z":0}}""");
        (Global.CurrentNum, Global.RestHealth, Global.History, Timer.Second) = (1, 1, 754, 42);

        Global.ReStart(game.Scene);

        // With three dollar signs a value needs three braces, so the JSON's own braces, doubled at
        // the end, stay plain text.
        Assert.Equal($$$"""{"CurrentId":0,"Time":0,"History":{{{best}}},"RestHealth":200,"Reset":true,"PlayerPos":{"x":0,"y":0,"z":0}}""", game.ReadFile(path));
        Assert.Equal((0, 200, 0), (Global.CurrentNum, Global.RestHealth, Timer.Second));
        Assert.False(Global.IsChallenge || Global.IsCustomPlay || Global.TimerOn);
        var result = RunResult.Last!;
        // The result holds the run as it ended, 42 on the timer and no lives left, although the
        // live timer and health have been reset by now. The 200 deaths are the full 200 lives used
        // up.
        Assert.Equal((false, 42, 0, 200, custom), (result.Won, result.Time, result.LivesLeft, result.Deaths, result.CustomMap));
        game.StepUntilScene("Start");
        Assert.Equal("挑战失败", game.Scene.FindObjectOfType<TrapForge.Game.Frontend.ResultScreen>()!.Heading.Content);
    }

    [Fact]
    public void Custom_map_restart_writes_the_map_record_and_leaves_the_challenge_record_alone()
    {
        using var game = PlayScene("CustomMap");
        Global.IsCustomPlay = true;
        Global.FilePath = game.DataRoot + "/Maps/mine";
        Directory.CreateDirectory(Global.FilePath);
        // The flag is written into the record and then cleared in memory, as the last two checks
        // show.
        Global.Reset = true;
        Global.ReStart(game.Scene);
        Assert.True(File.Exists(Path.Combine(game.DataRoot, "Maps/mine/csave.dat")));
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Challenge")));
        Assert.Contains("\"Reset\":true", game.ReadFile("Maps/mine/csave.dat"));
        Assert.False(Global.Reset);
    }

    /// <summary>
    /// Text that is not JSON, JSON with a CurrentId that is refused, and a main save that breaks
    /// off.
    /// </summary>
    [Theory]
    [InlineData("Challenge/csave.dat", true, "{broken")]
    [InlineData("Challenge/csave.dat", true, """{"CurrentId":-1}""")]
    [InlineData("save.dat", false, """{"CurrentLevel":""")]
    public void A_restart_whose_record_cannot_be_read_costs_no_life_writes_nothing_and_reloads_nothing(string file, bool challenge, string text)
    {
        using var game = PlayScene("CustomMap");
        Global.IsChallenge = challenge;
        game.WriteFile(file, text);
        Global.DeathNum = 3;
        Global.ReStart(game.Scene);
        Assert.Equal(text, game.ReadFile(file));
        Assert.Equal(200, Global.RestHealth);
        Assert.Equal(3, Global.DeathNum);
        Assert.Equal("", Global.NextLevel);
        // Three frames give a wrongly started scene load the time to show itself.
        game.Step(3);
        Assert.Equal("CustomMap", game.Scene.Name);
    }

    [Fact]
    public void The_R_key_restarts_a_play_scene()
    {
        using var game = PlayScene();
        // Goes through the input handling of a frame, where the other tests call ReStart directly.
        game.PressKey(Key.R);
        Assert.Equal(199, Global.RestHealth);
        Assert.True(File.Exists(Path.Combine(game.DataRoot, "save.dat")));
        game.StepUntilScene("Level1");
    }

    [Fact]
    public void Game_over_is_booked_on_the_next_frame_as_a_finished_run()
    {
        using var game = PlayScene("CustomMap");
        Global.TimerOn = true;
        // Setting the flag does nothing by itself; the next frame acts on it and clears it.
        Global.GameOver = true;
        Global.History = 800;
        Timer.Second = 800;
        game.Step();
        Assert.False(Global.TimerOn);
        Assert.False(Global.GameOver);
        Assert.False(Global.Reset);
        // A finished run keeps its time of 800 in the record, unlike a failed one, whose Time goes
        // back to 0. The level and the lives start over in both.
        Assert.Equal("""{"CurrentId":0,"Time":800,"History":800,"RestHealth":200,"Reset":true,"PlayerPos":{"x":0,"y":0,"z":0}}""", game.ReadFile("Challenge/csave.dat"));
    }
}
