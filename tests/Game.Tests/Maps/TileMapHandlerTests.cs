/*
 * Checks TileMapHandler in both directions: saving a tile map with its per-cell stores as a level
 * file, and finding a level again by name or by challenge index. Most tests fill a Tilemap and the
 * static stores ItemAttribute, EventDatum or LevelSetting, save through MapToJson and read the
 * file back with LevelJson. Others pin exact texts, refused base files, the map info record and
 * the form of the built-in levels. The stores are keyed by cell, so an entry reaches the level
 * when a tile stands on the same cell.
 */
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Maps;

public class TileMapHandlerTests
{
    /// <summary>
    /// One instance serves all cells, since a save takes just the name from the tile and the rest
    /// from the stores.
    /// </summary>
    private static readonly Tile Block = new() { Name = "block" };

    /// <summary>
    /// Builds the map in a scene of its own, apart from the fixture's. Without cells it gives an
    /// empty map, which is a valid thing to save.
    /// </summary>
    private static Tilemap NewTilemap(params (int X, int Y)[] cells)
    {
        var map = new Scene("maps").CreateObject("Fake").AddComponent<Tilemap>();
        foreach (var (x, y) in cells) map.SetTile(new CellPos(x, y), Block);
        return map;
    }

    private static string LevelPath(GameFixture game, string name = "1.json") => Path.Combine(game.DataRoot, "Maps", name);

    private static string Save(Tilemap map, string? file, string name) => new TileMapHandler(map).MapToJson(file, name);

    private static AllMaps ReadFile(string path) => LevelJson.ReadFile(path)!;

    [Fact]
    public void The_example_level_saved_from_the_tile_map_and_stores_is_the_example_text()
    {
        using var game = new GameFixture();
        var map = NewTilemap();
        map.SetTile(new CellPos(3, -2), new Tile { Name = "Tile1" });
        var table = new EventTable();
        table.Set("1", new SelfConditionEventData { WithStartUp = true }, new ActionTable { ["销毁"] = new ActionEventData { DestroySelf = true } });
        // Events are tied to the tile through the cell alone, so this key has to equal the one
        // passed to SetTile.
        EventDatum.Datum[new CellPos(3, -2)] = table;

        var path = LevelPath(game);
        var text = Save(map, path, "Example0");

        Assert.Equal(LevelJsonTests.Example, text);
        Assert.Equal(LevelJsonTests.Example, File.ReadAllText(path));
        // ReadAllText strips a byte order mark, so the text comparison cannot notice one; the
        // first byte can.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Tiles_are_listed_by_column_then_row()
    {
        using var game = new GameFixture();
        // (-1,5) is put down last and has the largest y, yet must come first because x decides
        // before y.
        var map = NewTilemap((0, 0), (0, 1), (-1, 5));

        Save(map, LevelPath(game), "A");

        var tiles = ReadFile(LevelPath(game)).Maps[0].ItemMap.Select(t => (t.x, t.y));
        Assert.Equal([(-1, 5), (0, 0), (0, 1)], tiles);
    }

    /// <summary>Many tiles put on the map in a scrambled order, packed in a small area or spread over a wide one.</summary>
    [Theory]
    [InlineData(40, 1)]
    [InlineData(40, 1000)]
    public void Many_tiles_put_down_in_any_order_are_listed_by_column_then_row(int side, int spacing)
    {
        using var game = new GameFixture();
        // The fixed seed gives the same cells on each run, so a failure can be repeated.
        var random = new Random(7);
        // Keeps about two of three cells, so the area has gaps, and shuffles them. For side 40 and
        // spacing 1000, x runs from -20000 to 19000 and y from -13000 to 26000. ToArray fixes the
        // result, because enumerating the query again would draw new random numbers and the
        // expected list would no longer match the map.
        var cells = Enumerable.Range(0, side * side).Where(_ => random.Next(3) > 0)
            .Select(i => ((i % side - side / 2) * spacing, (i / side - side / 3) * spacing)).OrderBy(_ => random.Next()).ToArray();
        var map = NewTilemap(cells);

        Save(map, LevelPath(game), "A");

        var tiles = ReadFile(LevelPath(game)).Maps[0].ItemMap.Select(t => (t.x, t.y));
        Assert.Equal(cells.OrderBy(c => c.Item1).ThenBy(c => c.Item2), tiles);
    }

    // A walk over every cell between the two tiles would not end: the timeout turns that into a failure.
    [Fact(Timeout = 10_000)]
    public async Task Tiles_far_apart_save_without_walking_the_cells_between_them()
    {
        using var game = new GameFixture();
        var map = NewTilemap((1_000_000_000, -1_000_000_000), (-1_000_000_000, 1_000_000_000));

        // A test's timeout can only take effect while the test awaits, so the save runs on a
        // worker; called directly, an endless walk would block the test itself.
        await Task.Run(() => Save(map, LevelPath(game), "A"));

        var tiles = ReadFile(LevelPath(game)).Maps[0].ItemMap.Select(t => (t.x, t.y));
        Assert.Equal([(-1_000_000_000, 1_000_000_000), (1_000_000_000, -1_000_000_000)], tiles);
    }

    [Fact]
    public void Each_tile_takes_the_entries_its_cell_has_in_the_stores_and_defaults_for_the_rest()
    {
        using var game = new GameFixture();
        var map = NewTilemap((0, 0), (1, 0), (2, 0), (3, 0));
        ItemAttribute.Scales[new CellPos(1, 0)] = 3;
        ItemAttribute.Angles[new CellPos(2, 0)] = 90;
        ItemAttribute.Exist[new CellPos(3, 0)] = true;
        var table = new EventTable();
        EventDatum.Datum[new CellPos(3, 0)] = table;
        // Entries of cells without a tile do not reach the level.
        ItemAttribute.Scales[new CellPos(9, 9)] = 7;

        // The table is filled after it went into the store, and the save must still see the entry,
        // so the store has to hold the table itself.
        table.Add("1", new(new SelfConditionEventData { WithStartUp = true }, null));
        // A stored null differs from a missing entry: this tile is written with a null Datum,
        // while the cells without an entry get an empty table.
        EventDatum.Datum[new CellPos(1, 0)] = null!;

        new TileMapHandler(map).MapToJson(LevelPath(game), "A");

        var tiles = LevelJson.ReadFile(LevelPath(game))!.Maps[0].ItemMap;
        // Each tuple is isfake, angle and scale. The defaults are false, 0 and 1, and each of the
        // last three tiles departs from them in one value.
        Assert.Equal(
            [(false, 0, 1), (false, 0, 3), (false, 90, 1), (true, 0, 1)],
            tiles.Select(t => (t.isfake, t.Angle, t.Scale)));
        Assert.Empty(tiles[0].Datum!);
        Assert.Null(tiles[1].Datum);
        Assert.Empty(tiles[2].Datum!);
        Assert.True(Assert.Single(tiles[3].Datum!).Value.Key.WithStartUp);
    }

    [Fact]
    public void Saving_replaces_entry_0_of_the_file_and_keeps_the_other_entries()
    {
        using var game = new GameFixture();
        var path = LevelPath(game);
        // The name of entry 0 plays no part in the replacement: "B" makes way for "A" although the
        // names differ.
        game.WriteFile("Maps/1.json", """{"Maps":[{"MapName":"B","ItemMap":[{"TileName":"old"}]},{"MapName":"C","BGMName":"c.mp3"}]}""");

        Save(NewTilemap((5, 5)), path, "A");

        var all = ReadFile(path);
        Assert.Equal(["A", "C"], all.Maps.Select(m => m.MapName));
        Assert.Equal((5, "block"), (all.Maps[0].ItemMap.Single().x, all.Maps[0].ItemMap.Single().TileName));
        Assert.Equal("c.mp3", all.Maps[1].BGMName);
    }

    [Fact]
    public void The_music_is_that_of_the_first_level_setting_of_the_same_name()
    {
        using var game = new GameFixture();
        // The name match is case-sensitive, so "a" is passed over. Of the two settings called "A"
        // the first wins, and its RandomBGM is taken along with its music.
        LevelSetting.Maps =
        [
            new Map { MapName = "a", BGMName = "lower.mp3", RandomBGM = true },
            new Map { MapName = "A", BGMName = "x.mp3" },
            new Map { MapName = "A", BGMName = "y.mp3", RandomBGM = true },
        ];

        Save(NewTilemap(), LevelPath(game), "A");

        var level = ReadFile(LevelPath(game)).Maps[0];
        Assert.Equal(("x.mp3", false), (level.BGMName, level.RandomBGM));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void Without_a_file_name_the_level_goes_to_Unknown_json_over_the_template(string? fileName)
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/Unknown.json", """{"Maps":[{"MapName":"B"},{"MapName":"C"}]}""");

        Save(NewTilemap((1, 2)), fileName, "A");

        // The base is the one-level template, not the existing Unknown.json.
        Assert.Equal(["A"], ReadFile(TileMapHandler.UnknownLevelPath).Maps.Select(m => m.MapName));
        // Reading with the same blank name goes to Unknown.json too, so a level saved without a
        // file name can be found again.
        var level = new TileMapHandler().GetMapByName(fileName, "A");
        Assert.Equal((1, 2), (level!.ItemMap[0].x, level.ItemMap[0].y));
    }

    [Fact]
    public void Reading_returns_the_first_level_of_the_name_or_null()
    {
        using var game = new GameFixture();
        // Two levels share the name "A", and the earlier one, with music "2", is returned. An
        // unknown name gives null, but a missing file throws, so callers can tell the two apart.
        game.WriteFile("Maps/1.json", """{"Maps":[{"MapName":"B","BGMName":"1"},{"MapName":"A","BGMName":"2"},{"MapName":"A","BGMName":"3"}]}""");
        var handler = new TileMapHandler();

        Assert.Equal("2", handler.GetMapByName(LevelPath(game), "A")!.BGMName);
        Assert.Null(handler.GetMapByName(LevelPath(game), "a"));
        Assert.Throws<FileNotFoundException>(() => handler.GetMapByName(LevelPath(game, "2.json"), "A"));
    }

    [Theory]
    [InlineData(0, "Map/Maps/1")]
    [InlineData(1, "Map/Maps/2")]
    public void The_challenge_plays_the_second_entry_of_the_built_in_level_whatever_the_name(int index, string resource)
    {
        using var game = new GameFixture();
        // With IsChallenge set, the file and the name are both ignored, which is why a missing
        // file does no harm here. The resource number is CurrentNum + 1, so index 0 loads
        // Map/Maps/1, and the level played is its entry 1.
        Global.IsChallenge = true;
        Global.CurrentNum = index;
        var expected = LevelJson.Read(BuiltInResources.LoadText(resource), resource)!.Maps[1];

        var level = new TileMapHandler().GetMapByName(LevelPath(game, "missing.json"), "no such level");

        // Both levels are written out as text, which compares their whole content without needing
        // equality on the records.
        Assert.Equal(LevelJson.Write(new AllMaps { Maps = { expected } }), LevelJson.Write(new AllMaps { Maps = { level! } }));
        Assert.NotEqual("unused", level!.MapName);
    }

    [Fact]
    public void A_challenge_index_without_a_built_in_level_is_an_error()
    {
        using var game = new GameFixture();
        Global.IsChallenge = true;
        // Index 99 asks for resource 100, which does not exist, and the message must name it.
        Global.CurrentNum = 99;

        var e = Assert.Throws<FileNotFoundException>(() => new TileMapHandler().GetMapByName("", "A"));
        Assert.Contains("Map/Maps/100", e.Message);
    }

    /// <summary>
    /// The cases are a list with no entry to replace, broken JSON, values of the wrong type in
    /// entry 0 and in a kept entry, a lone surrogate, text behind the document, and a root that is
    /// not an object.
    /// </summary>
    [Theory]
    [InlineData("""{"Maps":[]}""")]
    [InlineData("""{"Maps":null}""")]
    [InlineData("""{"Other":1}""")]
    [InlineData("""{"Maps":[""")]
    [InlineData("not json")]
    [InlineData("""{"Maps":[{"ItemMap":[{"x":"a"}]}]}""")]
    [InlineData("""{"Maps":[{"MapName":"A"},{"ItemMap":[{"Scale":3.5}]}]}""")]
    [InlineData("""{"Maps":[{"MapName":"A"},{"MapName":"\ud800"}]}""")]
    [InlineData("""{"Maps":[{"MapName":"A"},{"MapName":"B"}]} {}""")]
    [InlineData("""[{"MapName":"A"}]""")]
    public void A_base_that_cannot_take_the_level_stops_the_save_and_leaves_the_file(string text)
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/1.json", text);

        var e = Assert.ThrowsAny<Exception>(() => Save(NewTilemap((0, 0)), LevelPath(game), "A"));

        // A text that cannot be read and a list without an entry 0 may fail with different
        // exceptions, so either type passes, as long as the message names the file.
        Assert.True(e is JsonException or InvalidDataException, e.ToString());
        Assert.Contains(LevelPath(game), e.Message);
        Assert.Equal(text, game.ReadFile("Maps/1.json"));
        Assert.Single(Directory.GetFiles(Path.Combine(game.DataRoot, "Maps")));
    }

    // The level is written out before the base is looked at: one of many tiles has reached the file by then.
    [Theory]
    [InlineData("", 1)]
    [InlineData("null", 1)]
    [InlineData("", 20_000)]
    public void A_blank_base_is_written_back_as_an_empty_level_list(string text, int tiles)
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/1.json", text);

        // The given tiles do not reach the file: a blank base or a bare null means no levels, and
        // the result is an empty list. This differs from a base of {"Maps":[]}, which is refused.
        var written = Save(NewTilemap(Enumerable.Range(0, tiles).Select(i => (i, 0)).ToArray()), LevelPath(game), "A");

        Assert.Equal("""{"Maps":[]}""", written);
        Assert.Equal(written, game.ReadFile("Maps/1.json"));
        // With 20,000 tiles much text is already written when the base turns out blank, and none
        // of it may stay behind in a second file.
        Assert.Single(Directory.GetFiles(Path.Combine(game.DataRoot, "Maps")));
    }

    [Fact]
    public void The_map_info_is_written_as_a_compact_record_without_a_log_line_of_its_own()
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "Mapinfo.info");
        var log = new List<string>();
        // Kept in a variable so that RemoveSink gets the same delegate AddSink got. The finally
        // block takes it off even if the save throws, or it would go on collecting lines from
        // later tests.
        Action<LogLevel, string> sink = (_, line) => log.Add(line);
        Debug.AddSink(sink);
        try { new TileMapHandler().StoreMapInfo(path, "未知", "这是一个空的项目", false); }
        finally { Debug.RemoveSink(sink); }

        Assert.Equal("""{"Author":"未知","Description":"这是一个空的项目","IsFollow":false}""", File.ReadAllText(path));
        // the level's save, of which the info is a part, logs the one line
        Assert.Empty(log);
    }

    /// <summary>
    /// The two challenge resources need at least two entries because the challenge plays entry 1.
    /// </summary>
    [Theory]
    [InlineData("Maps", 1)]
    [InlineData("Map/Maps/1", 2)]
    [InlineData("Map/Maps/2", 2)]
    public void The_built_in_levels_are_in_the_writers_own_form_with_enough_entries(string resource, int least)
    {
        var text = BuiltInResources.LoadText(resource);
        var all = LevelJson.Read(text, resource)!;

        Assert.True(all.Maps.Count >= least);
        // Reading and writing again must give the identical text, so a built-in level edited by
        // hand has to keep the writer's spacing, field order and number form.
        Assert.Equal(text, LevelJson.Write(all));
    }
}
