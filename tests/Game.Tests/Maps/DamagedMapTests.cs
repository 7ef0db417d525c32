/*
 * Writes broken info and level files into a temporary data root, then drives the real scenes by
 * clicks and stepped frames. Damage comes in three kinds: JSON cut off in the middle, valid JSON
 * that holds no level, and info with members missing or of the wrong type. The tests check what
 * the player sees, what LogCapture collected and, where the game could overwrite a file, that its
 * text is unchanged. Each log capture is opened before the action whose messages it must collect.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Maps;

/// <summary>Map files that cannot be read: they are named in the log, the player is told, and nothing crashes.</summary>
public class DamagedMapTests
{
    private const string GoodInfo = """{"Author":"a","Description":"d","IsFollow":false}""";
    /// <summary>
    /// Parses without error but has an empty list, so it reaches the check for a missing level and
    /// not the one for broken JSON.
    /// </summary>
    private const string NoLevel = """{"Maps":[]}""";

    /// <summary>
    /// Works only once a scene with a MapManager is active, so callers step to the editor or play
    /// scene first.
    /// </summary>
    private static MapManager Manager(GameFixture game) => game.Scene.FindObjectOfType<MapManager>()!;

    [Theory]
    [InlineData("Play")]
    [InlineData("Edit")]
    public void Opening_a_map_whose_info_was_damaged_after_listing_shows_the_entry_s_error_and_stays(string button)
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/m/Mapinfo.info", GoodInfo);
        game.WriteFile("Maps/m/Maps/1.json", PlayMaps.Level("one", PlayMaps.Floor(0, 3)));
        game.Load("LevelSelect");
        // The damage must come after LevelSelect has loaded. Written earlier, it would be found
        // while listing, and the test would not reach the check made when a button is pressed.
        game.WriteFile("Maps/m/Mapinfo.info", "{\"Author\":");
        using var log = new LogCapture();
        game.Click($"{button}#m");
        // A wrongly started scene change gets three more frames to show itself before the scene
        // name is checked.
        game.Step(3);
        Assert.Equal("LevelSelect", game.Scene.Name);
        // An empty string is the value set by GameStatics.Reset, so no next level was asked for.
        Assert.Equal("", Global.NextLevel);
        var entry = game.Scene.FindObjectOfType<SetMap>()!;
        Assert.True(entry.error.ActiveSelf);
        Assert.Equal(SetMap.DamagedMessage, entry.error.GetComponent<Text>()!.Content);
        Assert.Contains(log.Problems, l => l.Contains("Maps/m/Mapinfo.info") && l.Contains("cannot be opened"));
    }

    [Fact]
    public void In_the_editor_a_level_file_without_a_level_is_named_in_the_log_listed_as_unreadable_and_kept()
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/e/Mapinfo.info", GoodInfo);
        game.WriteFile("Maps/e/Maps/1.json", NoLevel);
        game.WriteFile("Maps/e/Maps/2.json", PlayMaps.Level("second", PlayMaps.Floor(0, 1)));
        using var log = new LogCapture();
        // Opening succeeds although the first level file is bad, because the map's info is good.
        // The level problem is reported later, on the way into the editor.
        Assert.True(SetMap.Open(game.Scene, "e", forPlay: false));
        game.StepUntilScene("Editor");
        game.Step();
        var levelFile = Path.Combine(game.DataRoot, "Maps/e/Maps/1.json");
        Assert.Contains(log.Problems, l => l.Contains(levelFile) && l.Contains("has no level"));

        // the editor works on: the list shows both files, a tile can be placed, the damaged file stays as it was
        var manager = Manager(game);
        // The unreadable file keeps its place in the list, so the second entry still belongs to
        // 2.json.
        Assert.Equal(new[] { LevelList.UnreadableLevelName(levelFile), "second" }, manager.Levels.Dropdown!.Options);
        Assert.Equal(0, manager.Fake.Count);
        // The placed tile gives Save something that could replace the damaged file. The count of 1
        // afterwards shows that the refused save did not drop the edit.
        manager.Fake.SetTile(new CellPos(1, 1), manager.Tiles.First(t => t.Name == "block"));
        manager.Saving.Save();
        game.Step();
        Assert.Equal(1, manager.Fake.Count);
        Assert.Equal(NoLevel, game.ReadFile("Maps/e/Maps/1.json"));
        Assert.Contains(log.Problems, l => l.Contains("was not saved") && l.Contains(levelFile));
        Assert.Contains("\"Author\":\"a\"", game.ReadFile("Maps/e/Mapinfo.info"));
    }

    [Fact]
    public void In_play_a_level_file_without_a_level_is_named_in_the_log_and_the_notice_shows_the_way_back()
    {
        using var game = PlayMaps.NewGame();
        game.WriteFile("Maps/p/Mapinfo.info", GoodInfo);
        game.WriteFile("Maps/p/Maps/1.json", NoLevel);
        using var log = new LogCapture();
        Assert.True(SetMap.Open(game.Scene, "p", forPlay: true));
        game.StepUntilScene("CustomMap");
        game.Step(3);
        Assert.Contains(log.Problems, l => l.Contains(Path.Combine(game.DataRoot, "Maps/p/Maps/1.json")) && l.Contains("has no level"));
        Assert.True(game.Scene.Find("NoStartNotice")!.ActiveSelf);
        Assert.Equal(0, Manager(game).Fake.Count);
        // With no level there is no start, so no player object may have been created.
        Assert.Null(game.Scene.Find("Kid(Clone)"));
        game.Click("NoStartNoticeBack");
        game.StepUntilScene("LevelSelect");
    }

    [Fact]
    public void A_level_list_of_good_and_unreadable_files_plays_the_good_level()
    {
        using var game = PlayMaps.NewGame();
        // The second text stops inside an object, so it fails as JSON, unlike NoLevel. The first
        // level has a floor and a start, which the player needs to appear.
        PlayMaps.Write(game, "mixed", false, PlayMaps.Level("first", PlayMaps.Floor(-3, 3).Append(PlayMaps.Start(0))), "{\"Maps\":[{\"MapName\":\"x\",\"BGMName\":\"\"");
        // what an atomic write left behind is no level
        game.WriteFile("Maps/mixed/Maps/.1.json.1a2b3c4d.tmp", "{");
        PlayMaps.Open(game, "mixed");
        Assert.Equal(new[] { "first", LevelList.UnreadableLevelName("2.json") }, MapManager.Maps);
        Assert.NotNull(PlayMaps.KidOf(game));
    }

    [Theory]
    [InlineData("""{"Author":"a","Description":"d"}""")]
    [InlineData("""{"Author":"a","Description":"d","IsFollow":"no"}""")]
    [InlineData("{}")]
    public void A_map_whose_info_lacks_members_is_listed_and_its_play_button_plays_it(string info)
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, PlayMaps.Level("first", PlayMaps.Floor(-3, 3).Append(PlayMaps.Start(0))));
        // Written after PlayMaps.Write, so this text is the info the game reads.
        game.WriteFile("Maps/m/Mapinfo.info", info);
        game.Load("LevelSelect");
        var entry = game.Scene.FindObjectOfType<SetMap>()!;
        Assert.NotEqual(LevelSelector.DamagedDescription, entry.Transform.Find("Des")!.GetChild(1).GameObject.GetComponent<Text>()!.Content);
        game.Click("Play#m");
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
        Assert.NotNull(PlayMaps.KidOf(game));
        // A missing IsFollow and one holding the text "no" both end as false, and neither stops
        // the map from opening.
        Assert.False(LevelSelector.IsFollow);
        // Playing must not fill in the missing members on disk.
        Assert.Equal(info, game.ReadFile("Maps/m/Mapinfo.info"));
    }
}
