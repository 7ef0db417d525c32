/*
 * Checks how TileMapHandler.MapToJson treats the level file it saves over: entry 0 is replaced,
 * later entries are carried along, and a file the reader refuses stops the save. Fixed cases pin
 * the exact text, while generated levels and damaged variants of them compare the save with
 * LevelJson, which acts as the reference. The tests share one small tile map and the text it is
 * saved as, so SavedLevel and NewTilemap(5, 5) have to change together.
 */
using System.Text;
using System.Text.Json;
using CsCheck;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

/// <summary>A save over an existing level file: what it keeps of that file and what it refuses.</summary>
public class MapToJsonBaseTests
{
    /// <summary>
    /// The exact text of a map with one block at (5,5) saved under the name "A". No level setting
    /// or store entry exists for it, so music, angle, scale and events have their defaults.
    /// </summary>
    private const string SavedLevel = """{"MapName":"A","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"block","isfake":false,"Angle":0,"Scale":1,"x":5,"y":5,"Datum":{}}]}""";

    // Values put in place of one value of a level file: each is wrong for some fields and right for others.
    private static readonly byte[][] Replacements =
    [
        .. new[] { "\"x\"", "3.5", "7", "-2e1", "1e10", "true", "null", "{}", "[]", "[1]", "\"NaN\"", "\"\\ud800\"", "{\"Key\":null}" }
            .Select(Encoding.UTF8.GetBytes),
        [(byte)'"', 0xB9, 0xD8, (byte)'"'], // not UTF-8
    ];

    private static Tilemap NewTilemap(int x, int y)
    {
        var map = new Scene("maps").CreateObject("Fake").AddComponent<Tilemap>();
        map.SetTile(new CellPos(x, y), new Tile { Name = "block" });
        return map;
    }

    /// <summary>
    /// In the first case whitespace goes and string escapes are decoded, but numbers keep their
    /// spelling (1.50, -0, 1e2) and unknown fields such as Extra stay. Version, outside the list,
    /// is dropped. When Maps appears twice the last one counts, a leading byte order mark is
    /// accepted, and null entries are kept as null.
    /// </summary>
    [Theory]
    [InlineData(
        """
        {
          "Version": 2,
          "Maps": [
            { "MapName": "old", "ItemMap": [ { "TileName": "x", "x": 1 } ] },
            { "BGMName": null, "MapName": "\u5173\u5361 \"2\"\n\/", "Extra": { "deep": [ 1.50, -0, 1e2, true, null, "\ud83d\ude00" ] },
              "ItemMap": [ { "Scale": 3.0, "Datum": { "1": { "Value": null, "Key": { "DelayTime": 2, "MinX": "NaN" } } } } ] },
            {}
          ]
        }
        """,
        """,{"BGMName":null,"MapName":"关卡 \"2\"\n/","Extra":{"deep":[1.50,-0,1e2,true,null,"😀"]},"ItemMap":[{"Scale":3.0,"Datum":{"1":{"Value":null,"Key":{"DelayTime":2,"MinX":"NaN"}}}}]},{}""")]
    [InlineData("""{"Maps":[{"MapName":"a"},{"MapName":"first"}],"Maps":[{"MapName":"b"},{"MapName":"second"}]}""", """,{"MapName":"second"}""")]
    [InlineData("""{"Maps":[{"MapName":"only"}]}""", "")]
    [InlineData("\uFEFF{\"Maps\":[null,null]}", ",null")]
    public void The_levels_behind_entry_0_are_copied_token_by_token_in_compact_form(string baseText, string kept)
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/1.json", baseText);
        var path = Path.Combine(game.DataRoot, "Maps", "1.json");

        var written = new TileMapHandler(NewTilemap(5, 5)).MapToJson(path, "A");

        Assert.Equal("""{"Maps":[""" + SavedLevel + kept + "]}", written);
        Assert.Equal(written, File.ReadAllText(path));
    }

    // A base this long is checked on a worker, and so is the text written decoded.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_base_is_checked_and_kept_as_a_short_one_is(bool damaged)
    {
        using var game = new GameFixture();
        // The damaged variant has a string as y in its last tile, 7999. That tile is in entry 0,
        // which the save replaces anyway, so the refusal shows that the whole base is checked and
        // not just the kept part.
        var tiles = string.Join(",", Enumerable.Range(0, 8000).Select(i => $$"""{"TileName":"block","x":{{i}},"y":{{(damaged && i == 7999 ? "\"a\"" : "0")}}}"""));
        var baseText = $$"""{"Maps":[{"MapName":"A","ItemMap":[{{tiles}}]},{"MapName":"kept","Extra":[1.0]}]}""";
        Assert.True(baseText.Length >= LevelJson.WorkerTextLength);
        game.WriteFile("Maps/1.json", baseText);
        var path = Path.Combine(game.DataRoot, "Maps", "1.json");
        var map = new Scene("maps").CreateObject("Fake").AddComponent<Tilemap>();
        // As many tiles as the base has, so that the written text also reaches WorkerTextLength.
        for (var i = 0; i < 8000; i++) map.SetTile(new CellPos(i, 1), new Tile { Name = "block" });

        var save = () => new TileMapHandler(map).MapToJson(path, "A");

        if (damaged)
        {
            var e = Assert.Throws<JsonException>(save);
            Assert.Contains(path, e.Message);
            Assert.Equal(baseText, game.ReadFile("Maps/1.json"));
            // A refused save must leave nothing beside the level file, such as a partly written
            // copy.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
            return;
        }
        var written = save();
        Assert.True(written.Length >= LevelJson.WorkerTextLength);
        Assert.EndsWith("""},{"MapName":"kept","Extra":[1.0]}]}""", written);
        Assert.Equal(written, File.ReadAllText(path));
    }

    [Fact]
    public void The_levels_behind_entry_0_come_through_a_save_field_by_field_and_in_the_writers_text()
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "Maps", "1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var map = NewTilemap(5, 5);
        var saved = LevelJson.Read("""{"Maps":[""" + SavedLevel + "]}", "the saved level")!.Maps[0];
        // The slices from index 1 need at least one generated entry. One thread is used because
        // the iterations write to the same path.
        GeneratedLevels.Levels.Sample(all =>
        {
            LevelJson.WriteFile(all, path);

            var written = new TileMapHandler(map).MapToJson(path, "A");

            var back = LevelJson.ReadFile(path)!;
            // The text comparison pins the writer's form, and the record comparison names the
            // field that was lost if one differs.
            Assert.Equal(LevelJson.Write(new AllMaps { Maps = [saved, .. all.Maps[1..]] }), written);
            RecordAssert.Same(all.Maps[1..], back.Maps[1..]);
        }, iter: 50, threads: 1);
    }

    [Fact]
    public void A_save_refuses_exactly_the_bases_the_reader_refuses_and_leaves_them()
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "Maps", "1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var map = NewTilemap(5, 5);
        // Writes a valid level, picks one of its scalar values and splices a replacement over its
        // bytes. In {"a":1} the value spans 5 to 6, so putting [] there gives {"a":[]}. Property
        // names are not picked.
        var damaged =
            from all in GeneratedLevels.Levels
            let text = Encoding.UTF8.GetBytes(LevelJson.Write(all))
            let values = ValueTokens(text)
            from at in Gen.Int[0, values.Count - 1]
            from replacement in Gen.OneOf(Replacements)
            select (byte[])[.. text.AsSpan(0, values[at].Start), .. replacement, .. text.AsSpan(values[at].End)];
        damaged.Sample(text =>
        {
            File.WriteAllBytes(path, text);
            // The reader's verdict on the same bytes is the expected one, so the test fails both
            // when the save accepts too much and when it refuses too much.
            var readerRefuses = Refuses(() => LevelJson.Read(text, "the damaged text"));

            var saveRefuses = Refuses(() => new TileMapHandler(map).MapToJson(path, "A"));

            Assert.Equal(readerRefuses, saveRefuses);
            if (saveRefuses) Assert.Equal(text, File.ReadAllBytes(path));
        }, iter: 400, threads: 1);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    /// <summary>Where each value that is not an object or array starts and ends.</summary>
    private static List<(int Start, int End)> ValueTokens(byte[] text)
    {
        var values = new List<(int, int)>();
        var r = new Utf8JsonReader(text);
        while (r.Read())
        {
            // After Read, BytesConsumed is the offset just behind the current token, so a string's
            // span includes both quotes.
            if (r.TokenType is JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null)
                values.Add(((int)r.TokenStartIndex, (int)r.BytesConsumed));
        }
        return values;
    }

    /// <summary>
    /// Just a JsonException counts as a refusal; another exception passes through and fails the
    /// test.
    /// </summary>
    private static bool Refuses(Action act)
    {
        try { act(); return false; }
        catch (JsonException) { return true; }
    }
}
