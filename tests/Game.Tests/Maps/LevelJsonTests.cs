/*
 * Pins down the JSON form of level files by reading and writing small texts with LevelJson. Most
 * tests start from Example, a complete level in the writer's own compact form, or from a short
 * text that leaves members out to show their defaults. Tests of the writer compare text, so member
 * order, number form and escaping count as well as values. The rest cover what the reader accepts
 * beyond that form, and which input it refuses with an error that names its source.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

public class LevelJsonTests
{
    /// <summary>One level "Example0": tile Tile1 at (3, -2) with condition "1" on creation and the action "销毁".</summary>
    public const string Example = """{"Maps":[{"MapName":"Example0","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"Tile1","isfake":false,"Angle":0,"Scale":1,"x":3,"y":-2,"Datum":{"1":{"Key":{"WithStartUp":true,"WithDelayTime":false,"DelayTime":1.0,"WithPlayer1Jumping":false,"WithPlayer2Jumping":false,"WithPlayerAnyJumping":false,"WithPlayerShooting":false,"WithPlayerMoving":false,"BePlayerShoot":false,"IsTrigger":false,"Index":0,"OnTriggerEnter":false,"TriggerIndex":0,"InRange":false,"MaxX":0.0,"MaxY":0.0,"MinX":-0.5,"MinY":-0.5},"Value":{"销毁":{"DestroySelf":true,"Right":0,"Up":0,"IsActive":false,"MoveTraget":false,"TargetX":0,"TargetY":0,"MoveSpeed":5.0,"FollowPlayer":false,"FollowSpeed":0.0,"Displacement":false,"moveX":0,"moveY":0,"Trigger":false,"BeTriggerIndex":0}}}}}]}]}""";

    /// <summary>
    /// For texts that hold a record. Blank text gives null, so the test for that calls
    /// LevelJson.Read itself.
    /// </summary>
    private static AllMaps Read(string text) => LevelJson.Read(text, "test text")!;

    /// <summary>
    /// The quote before DelayTime keeps the member WithDelayTime out of the match, so just the one
    /// number changes.
    /// </summary>
    private static string WithDelayTime(string number) =>
        Example.Replace("\"DelayTime\":1.0", "\"DelayTime\":" + number);

    [Fact]
    public void Tile_names_that_repeat_read_as_written_however_they_are_spelled()
    {
        string[] written = ["block", "bl\\u006fck", "blocks", "石块", "block", "bloc", null!, "\\u77f3块", "blocks"];
        string?[] expected = ["block", "block", "blocks", "石块", "block", "bloc", null, "石块", "blocks"];
        var tiles = written.Select(name => name == null ? """{"TileName":null}""" : $$"""{"TileName":"{{name}}"}""");
        var all = Read("""{"Maps":[{"ItemMap":[""" + string.Join(",", tiles) + "]}]}");
        Assert.Equal(expected, all.Maps[0].ItemMap.Select(t => t.TileName));
    }

    [Fact]
    public void The_example_level_reads_and_writes_back_character_for_character()
    {
        // Guards the sample itself, so that an accidental edit of Example shows here before the
        // reader or writer is blamed.
        Assert.Equal(757, Example.Length);
        var all = Read(Example);

        var tile = Assert.Single(Assert.Single(all.Maps).ItemMap);
        Assert.Equal(("Tile1", 3, -2, 1), (tile.TileName, tile.x, tile.y, tile.Scale));
        var (key, pair) = Assert.Single(tile.Datum!);
        Assert.Equal("1", key);
        Assert.True(pair.Key.WithStartUp);
        Assert.True(pair.Value!["销毁"].DestroySelf);
        Assert.Equal(Example, LevelJson.Write(all));
    }

    [Fact]
    public void The_indented_form_reads_as_the_compact_form()
    {
        var indented = JsonNode.Parse(Example)!.ToJsonString(new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
        // Makes sure the text really is indented; otherwise the test would only compare the
        // compact form with itself.
        Assert.Contains("\n  \"Maps\": [", indented);

        Assert.Equal(Example, LevelJson.Write(Read(indented)));
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_unknown_members_are_skipped()
    {
        // Unknown members stand at three depths. Extra holds nested arrays and objects with an x
        // of their own, so skipping must pass over the whole value for the tile's x to come out as
        // 4.
        var all = Read("""
            {"Version":3,"Maps":[{"ItemMap":[{"TileName":"a","Extra":{"deep":[1,{"x":2}]},"x":4,
             "Datum":{"1":{"Key":{"WithDelayTime":true,"Later":null},"Value":{"移动":{"IsActive":true}}}}}]}]}
            """);

        var level = Assert.Single(all.Maps);
        Assert.Equal((null, "", false), (level.MapName, level.BGMName, level.RandomBGM));
        var tile = Assert.Single(level.ItemMap);
        Assert.Equal((4, 0, 1, 0, false), (tile.x, tile.y, tile.Scale, tile.Angle, tile.isfake));
        var pair = tile.Datum!["1"];
        Assert.Equal((1.0, -0.5, -0.5, 0.0), (pair.Key.DelayTime, pair.Key.MinX, pair.Key.MinY, pair.Key.MaxX));
        Assert.Equal((5.0, true), (pair.Value!["移动"].MoveSpeed, pair.Value["移动"].IsActive));
    }

    [Fact]
    public void Null_is_kept_where_a_field_can_hold_it_and_written_back()
    {
        // Null is treated by field: MapName, TileName, Datum and Value keep it, while BGMName
        // becomes an empty string and Key becomes a condition with its defaults.
        var all = Read("""
            {"Maps":[{"MapName":null,"BGMName":null,"ItemMap":[{"TileName":null,"Datum":null},{"Datum":{"1":{"Key":null,"Value":null}}}]}]}
            """);

        var level = all.Maps[0];
        Assert.Equal((null, ""), (level.MapName, level.BGMName));
        Assert.Null(level.ItemMap[0].TileName);
        Assert.Null(level.ItemMap[0].Datum);
        var pair = level.ItemMap[1].Datum!["1"];
        Assert.Equal(1.0, pair.Key.DelayTime);
        Assert.Null(pair.Value);
        var text = LevelJson.Write(all);
        Assert.StartsWith("""{"Maps":[{"MapName":null,"BGMName":"",""", text);
        Assert.Contains("""{"TileName":null,"isfake":false,"Angle":0,"Scale":1,"x":0,"y":0,"Datum":null}""", text);
        // The brace before Value closes a Key object: the null key is written back as a full
        // condition, not as null.
        Assert.Contains("""},"Value":null}}}]}]}""", text);
    }

    /// <summary>
    /// In the expected column, {} stands for an empty table, null for no table, and other text for
    /// the keys. In the first row a reader that merged the two scripts would still hold key 1.
    /// </summary>
    [Theory]
    [InlineData("""{"1":{"Key":null,"Value":null}}""", "{}", "{}")]
    [InlineData("{}", """{"1":{"Key":null,"Value":null}}""", "1")]
    [InlineData("""{"1":{"Key":null,"Value":null}}""", "null", null)]
    [InlineData("null", "{}", "{}")]
    public void Of_two_scripts_of_a_tile_the_last_counts(string first, string last, string? expected)
    {
        var tile = Read($$"""{"Maps":[{"ItemMap":[{"Datum":{{first}},"Datum":{{last}}}]}]}""").Maps[0].ItemMap[0];

        Assert.Equal(expected, tile.Datum == null ? null : tile.Datum.Count == 0 ? "{}" : string.Join(",", tile.Datum.Keys));
        // Datum is the last member of a tile, so the final brace in the first two patterns is the
        // tile's own and shows that nothing follows the value.
        var written = expected switch { null => "null}", "{}" => "{}}", _ => """{"1":{"Key":{""" };
        Assert.Contains(""","Datum":""" + written, LevelJson.Write(new AllMaps { Maps = [new Map { ItemMap = [tile] }] }));
    }

    /// <summary>
    /// A plain result such as 1 gains .0, while one with an exponent stays as it is. JSON has no
    /// number for NaN or the infinities, so these are written as strings.
    /// </summary>
    [Theory]
    [InlineData(1.0, "1.0")]
    [InlineData(0.25, "0.25")]
    [InlineData(-0.5, "-0.5")]
    [InlineData(0.0, "0.0")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(5.0, "5.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e-5, "1E-05")]
    [InlineData(123456789.0, "123456789.0")]
    [InlineData(1e20, "1E+20")]
    [InlineData(double.MaxValue, "1.7976931348623157E+308")]
    [InlineData(double.NaN, "\"NaN\"")]
    [InlineData(double.NegativeInfinity, "\"-Infinity\"")]
    public void Decimals_are_written_in_their_shortest_form_with_a_decimal_place_and_read_back(double value, string expected)
    {
        var all = Read(Example);
        all.Maps[0].ItemMap[0].Datum!["1"].Key.DelayTime = value;

        var text = LevelJson.Write(all);
        // Compares the whole text with Example, the one number swapped, so a change anywhere else
        // fails too.
        Assert.Equal(WithDelayTime(expected), text);
        var back = Read(text).Maps[0].ItemMap[0].Datum!["1"].Key.DelayTime;
        // Compares bits because == calls 0.0 and -0.0 equal and NaN unequal to itself.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back));
    }

    /// <summary>
    /// Fraction and exponent forms pass when the value is whole: -2e1 gives -20. Values beyond int
    /// stop at its nearest limit, so -2147483649 gives int.MinValue, and so does the upper side for
    /// 1e400, which is too large even for a double.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("3.0", 3)]
    [InlineData("-2e1", -20)]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("1e10", int.MaxValue)]
    [InlineData("-2147483649", int.MinValue)]
    [InlineData("1e400", int.MaxValue)]
    public void Whole_number_fields_take_whole_values_in_any_number_form(string number, int expected)
    {
        var text = Example.Replace("\"Scale\":1", "\"Scale\":" + number);
        Assert.Equal(expected, Read(text).Maps[0].ItemMap[0].Scale);
    }

    [Fact]
    public void Decimal_fields_take_integers()
    {
        Assert.Equal(2.0, Read(WithDelayTime("2")).Maps[0].ItemMap[0].Datum!["1"].Key.DelayTime);
    }

    /// <summary>
    /// Covers broken syntax, a wrong root or container, a second value after the root, and values
    /// of the wrong type. Scale 3.5 is refused rather than rounded, and a whole number in quotes is
    /// not accepted.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("""{"Maps":{}}""")]
    [InlineData("""{"Maps":[]} {}""")]
    [InlineData("""{"Maps":[{"ItemMap":[{"Scale":3.5}]}]}""")]
    [InlineData("""{"Maps":[{"ItemMap":[{"x":"3"}]}]}""")]
    [InlineData("""{"Maps":[{"RandomBGM":1}]}""")]
    [InlineData("""{"Maps":[{"MapName":5}]}""")]
    [InlineData("""{"Maps":[{"ItemMap":[{"Datum":{"1":{"Key":{"DelayTime":"soon"}}}}]}]}""")]
    public void Damaged_text_raises_an_error_that_names_its_source(string text)
    {
        var e = Assert.ThrowsAny<JsonException>(() => LevelJson.Read(text, "the level file \"9.json\""));
        Assert.Contains("9.json", e.Message);
    }

    [Fact]
    public void Text_that_is_not_utf8_raises_an_error_that_names_its_source()
    {
        // Passed as bytes because a C# string could not carry them unchanged. 0xB9 is a UTF-8
        // continuation byte with no lead byte before it, so decoding fails right there.
        byte[] text = [.. "{\"Maps\":[{\"MapName\":\""u8, 0xB9, 0xD8, 0xBF, 0xA8, .. "\"}]}"u8];
        var e = Assert.ThrowsAny<JsonException>(() => LevelJson.Read(text, "gbk.json"));
        Assert.Contains("gbk.json", e.Message);
    }

    /// <summary>
    /// Blank input is not damage: it gives null, where a lone opening brace raises an error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" \r\n\t")]
    [InlineData(" null ")]
    public void Blank_text_or_null_holds_no_records(string text)
    {
        Assert.Null(LevelJson.Read(text, "blank"));
    }

    [Fact]
    public void A_byte_order_mark_is_passed_over()
    {
        Assert.Equal(Example, LevelJson.Write(Read("\uFEFF" + Example)));
    }

    [Fact]
    public void Text_is_escaped_only_where_json_requires()
    {
        // Quote, backslash, newline and U+0001 must be escaped. The default encoder of
        // System.Text.Json would also escape the Chinese, the emoji and signs such as < and &,
        // which have to stay readable here.
        const string name = "关卡 \"一\" \\ <+&'/\n\u0001😀";
        var all = new AllMaps { Maps = { new Map { MapName = name } } };

        var text = LevelJson.Write(all);
        Assert.Equal("""{"Maps":[{"MapName":"关卡 \"一\" \\ <+&'/\n\u0001😀","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""", text);
        Assert.Equal(name, Read(text).Maps[0].MapName);
    }

    [Fact]
    public void Tables_are_written_in_insertion_order_also_after_a_removal()
    {
        var table = new EventTable();
        foreach (var key in new[] { "1", "2", "3" }) table.Set(key, new SelfConditionEventData(), new ActionTable());
        table.Remove("2");
        // A key set again after removal goes to the end, while key 1, still present, is replaced
        // in its place: 1, 2, 3 becomes 1, 3 and then 1, 3, 2. A plain Dictionary would reuse the
        // freed slot and list 2 in the middle.
        table.Set("2", new SelfConditionEventData(), null);
        table.Set("1", new SelfConditionEventData { InRange = true }, new ActionTable());
        var all = new AllMaps { Maps = { new Map { ItemMap = { new MTile { Datum = table } } } } };

        var keys = Read(LevelJson.Write(all)).Maps[0].ItemMap[0].Datum!.Keys;
        Assert.Equal(["1", "3", "2"], keys);
    }
}
