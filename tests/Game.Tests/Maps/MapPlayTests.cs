/*
 * Plays custom maps and the two built-in challenge levels through their scenes, and checks level
 * order, saved progress, best times and the editor's save. Each test creates a GameFixture, writes
 * map files into it, opens a scene and steps frames until the expected one is up. A level is
 * passed by setting Global.PassedLevel and stepping once, after which the test reads the record
 * files and the static results. Progress, clock and outcome live in static members of Global,
 * Timer, MapManager and RunResult, so the fixture is created before a test sets them.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Maps;

public class MapPlayTests
{
    /// <summary>
    /// Joins the JSON by hand without escaping, so names must hold no quotes or backslashes. A tile
    /// gets just its name and cell here, which leaves the other fields to the reader's defaults.
    /// </summary>
    private static string Level(string name, params (string Tile, int X, int Y)[] tiles) =>
        "{\"Maps\":[{\"MapName\":\"" + name + "\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" +
        string.Join(",", tiles.Select(t => $"{{\"TileName\":\"{t.Tile}\",\"x\":{t.X},\"y\":{t.Y}}}")) + "]}]}";

    /// <summary>A map "two" of two levels (files 1.json and 10.json, so the order is by number).</summary>
    private static void MakeTwoLevelMap(GameFixture game)
    {
        game.WriteFile("Maps/two/Mapinfo.info", """{"Author":"me","Description":"two levels","IsFollow":false}""");
        game.WriteFile("Maps/two/Maps/1.json", Level("first", ("block", 0, 0), ("block", 1, 0), ("door", 3, 1)));
        // No tile is called nosuchtile, so of these two entries one is drawn, and the second level
        // is expected to fill 1 cell.
        game.WriteFile("Maps/two/Maps/10.json", Level("second", ("brick", -2, 0), ("nosuchtile", 5, 5)));
    }

    /// <summary>
    /// Looks the manager up on each call, because a scene change brings a new one and a kept
    /// reference would point at the old scene's.
    /// </summary>
    private static MapManager Manager(GameFixture game) => game.Scene.FindObjectOfType<MapManager>()!;

    [Fact]
    public void A_two_level_map_is_played_level_by_level_and_ends_on_the_result_screen_with_its_own_record()
    {
        using var game = new GameFixture();
        MakeTwoLevelMap(game);
        // A challenge record with values of its own is in place before the custom run, so the
        // comparison at the end shows that the run did not write to it.
        game.WriteFile("Challenge/csave.dat", """{"CurrentId":1,"Time":5,"History":600,"RestHealth":150,"Reset":false}""");
        var challengeRecord = game.ReadFile("Challenge/csave.dat");
        SetMap.Open(game.Scene, "two", forPlay: true);
        game.StepUntilScene("CustomMap");
        game.Step();
        Assert.Equal(("first", 3), (MapManager._levelName, Manager(game).Fake.Count));
        Assert.Equal(new[] { "first", "second" }, MapManager.Maps);

        // One frame consumes the flag, saves the next index and starts the way through LoadScene
        // back to CustomMap, where CurrentNum has gone from 0 to 1.
        Global.PassedLevel = true;
        game.Step();
        Assert.False(Global.PassedLevel);
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        game.Step();
        Assert.Equal(("second", 1, 1), (MapManager._levelName, MapManager.CurrentNum, Manager(game).Fake.Count));
        Assert.Contains("\"CurrentId\":1", game.ReadFile("Maps/two/csave.dat"));

        // The time has to be set before the flag, because the step that consumes the flag on the
        // last level also books the time.
        Timer.Second = 77;
        Global.PassedLevel = true;
        game.Step();
        game.StepUntilScene("Start");
        Assert.False(Global.IsCustomPlay || Global.IsChallenge || Global.GameOver);
        Assert.Equal((true, "two", "second", 77, true, true), (RunResult.Last!.Won, RunResult.Last.Title, RunResult.Last.Level,
            RunResult.Last.Time, RunResult.Last.NewRecord, RunResult.Last.CustomMap));
        // Finishing the map sends CurrentId back to 0 and sets Reset. No earlier best time exists,
        // so 77 becomes both Time and History.
        Assert.Equal("""{"CurrentId":0,"Time":77,"History":77,"RestHealth":200,"Reset":true,"PlayerPos":{"x":0,"y":0,"z":0}}""", game.ReadFile("Maps/two/csave.dat"));
        Assert.Equal(challengeRecord, game.ReadFile("Challenge/csave.dat"));
        // The best time of a custom map goes to its own record, and the global one used by the
        // challenge stays 0.
        Assert.Equal(0, Global.History);
    }

    [Fact]
    public void A_saved_level_index_past_the_last_level_shows_the_notice_and_draws_nothing()
    {
        using var game = new GameFixture();
        MakeTwoLevelMap(game);
        // The map has levels 0 and 1, so a saved index of 5 points at nothing.
        game.WriteFile("Maps/two/csave.dat", """{"CurrentId":5}""");
        SetMap.Open(game.Scene, "two", forPlay: true);
        game.StepUntilScene("CustomMap");
        game.Step();
        Assert.True(Manager(game).Notice!.ActiveSelf);
        Assert.Equal(0, Manager(game).Fake.Count);
    }

    [Fact]
    public void The_player_appearing_takes_the_live_tiles_off_the_map_and_keeps_plain_and_fake_ones()
    {
        using var game = new GameFixture();
        MakeTwoLevelMap(game);
        // The text "x":0, occurs once, in the first block, because the other tiles have x 1 and 3.
        // So cell (0,0) becomes fake and (1,0) stays plain.
        game.WriteFile("Maps/two/Maps/1.json", Level("first", ("block", 0, 0), ("block", 1, 0), ("door", 3, 1)).Replace("\"x\":0,", "\"isfake\":true,\"x\":0,"));
        SetMap.Open(game.Scene, "two", forPlay: true);
        game.StepUntilScene("CustomMap");
        game.Step();
        GenPlayer.finished = true;
        game.Step();
        Assert.False(GenPlayer.finished);
        var fake = Manager(game).Fake;
        Assert.Equal(new[] { new CellPos(0, 0), new CellPos(1, 0) }, fake.OccupiedCells.OrderBy(c => c.X));
        // The fake block is still drawn but has no collider, while the plain one keeps its grid
        // collider. The door at (3,1) is the live tile that left the map.
        Assert.Equal((TileColliderType.None, TileColliderType.Grid), (fake.GetColliderType(new CellPos(0, 0)), fake.GetColliderType(new CellPos(1, 0))));
    }

    [Fact]
    public void The_challenge_plays_both_built_in_levels_then_books_the_best_time()
    {
        using var game = new GameFixture();
        Global.History = 754;
        GameStart.Enter(game.Scene);
        game.StepUntilScene("CustomMap");
        game.Step();
        Assert.NotNull(game.Scene.Find("Kid(Clone)"));

        Timer.Second = 500;
        Global.PassedLevel = true;
        game.Step();
        Assert.Equal(1, Global.CurrentNum);
        Assert.Contains("\"CurrentId\":1", game.ReadFile("Challenge/csave.dat"));
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        game.Step(5); // the Kid appears and takes the time from the record

        // Set after the five steps, since the Kid's arrival would overwrite an earlier value. 700
        // beats the 754 set at the start, so it is booked.
        Timer.Second = 700;
        Global.PassedLevel = true;
        game.Step();
        Assert.Equal(700, Global.History);
        Assert.False(Global.IsChallenge);
        game.StepUntilScene("Start");
        Assert.True(RunResult.Last!.NewRecord);
        var record = Global.LoadData<CustomPlayerData>(Path.Combine(game.DataRoot, "Challenge/csave.dat"));
        Assert.Equal((true, 700, 700), (record.Reset, record.History, record.Time));
        Assert.False(Global.Reset);
    }

    /// <summary>
    /// A best time of 0 means none yet, so any run replaces it: 0 and 800 give 800. Otherwise the
    /// smaller number wins, as 754 does against 800.
    /// </summary>
    [Theory]
    [InlineData(754, 800, 754)]
    [InlineData(0, 800, 800)]
    [InlineData(900, 800, 800)]
    public void The_best_time_is_the_shorter_run(int best, int run, int booked)
    {
        using var game = new GameFixture();
        Global.History = best;
        // Index 1 is the last built-in level, so passing it ends the run and books the time
        // without playing the first.
        Global.CurrentNum = 1;
        Global.IsChallenge = true;
        game.Load("CustomMap");
        Timer.Second = run;
        Global.PassedLevel = true;
        game.Step();
        Assert.Equal(booked, Global.History);
    }

    [Fact]
    public void The_editor_opens_the_first_level_of_the_map_and_saves_it_back()
    {
        using var game = new GameFixture();
        MakeTwoLevelMap(game);
        // An index left from a longer map is out of range for two levels; opening the editor must
        // still start at the first.
        MapManager._dropDownIndex = 3;
        SetMap.Open(game.Scene, "two", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step(2);
        var manager = Manager(game);
        Assert.Equal(("first", 3), (MapManager._levelName, manager.Fake.Count));
        Assert.Equal(new[] { "first", "second" }, manager.Levels.Dropdown!.Options);
        Assert.Equal("two", manager.Name!.Content);
        Assert.Equal("me", manager.Info.Author!.Text);

        manager.Fake.SetTile(new CellPos(-4, 2), manager.Tiles.First(t => t.Name == "save"));
        manager.Info.Author.Text = "someone";
        manager.Saving.Save();
        var saved = game.ReadFile("Maps/two/Maps/1.json");
        Assert.StartsWith("{\"Maps\":[{\"MapName\":\"first\"", saved);
        Assert.Contains("\"TileName\":\"save\",\"isfake\":false,\"Angle\":0,\"Scale\":1,\"x\":-4,\"y\":2", saved);
        // A single Save writes both the level file and the map info.
        Assert.Contains("\"Author\":\"someone\"", game.ReadFile("Maps/two/Mapinfo.info"));
    }
}
