/*
 * Exercises LevelRename.InFile, which changes the name of the first level directly in a file on
 * disk. Each test writes a text to 1.json under the fixture's data root, renames, and compares the
 * whole file afterwards. A successful rename must leave the compact form a save would give; a
 * failed one must throw and leave the text as it was.
 */
using System.Text.Json;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

/// <summary>The rename of a level file's first level, for the level files the game did not write itself.</summary>
public class LevelRenameTests
{
    /// <summary>
    /// The rows show what survives a rename: an unknown member of a level, such as "x", stays,
    /// while "Other" at the root goes. The new name replaces however many "MapName" members there
    /// were and is written first in the level.
    /// </summary>
    public static TheoryData<string, string, string> Renamed => new()
    {
        // the file, the new name, the file afterwards
        { """{"Maps":[null]}""", "n", """{"Maps":[{"MapName":"n"}]}""" },  // a level of defaults
        { """{"Maps":[{"ItemMap":[],"MapName":"a","MapName":"b"}]}""", "n", """{"Maps":[{"MapName":"n","ItemMap":[]}]}""" },
        { "\uFEFF{ \"Maps\" : [ { \"MapName\" : null } ] }\n", "n", """{"Maps":[{"MapName":"n"}]}""" },
        // as with a save, the last "Maps" counts and the root keeps nothing else
        { """{"Other":1,"Maps":[{"MapName":"a"}],"Maps":[{"MapName":"b","x":1},{"MapName":"c"}]}""", "n", """{"Maps":[{"MapName":"n","x":1},{"MapName":"c"}]}""" },
        { """{"Maps":[{"MapName":"a"}]}""", "say \"hi\" \\ 😀 关", """{"Maps":[{"MapName":"say \"hi\" \\ 😀 关"}]}""" },
    };

    [Theory]
    [MemberData(nameof(Renamed))]
    public void The_first_level_takes_the_name_and_the_file_is_written_as_a_save_writes_it(string text, string name, string expected)
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "1.json");
        File.WriteAllText(path, text);
        LevelRename.InFile(path, name);
        Assert.Equal(expected, File.ReadAllText(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_large_file_checked_on_a_worker_while_its_level_is_copied_renames_or_stays_the_same(bool cutShort)
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "1.json");
        var level = new Map { MapName = "a" };
        // The tiles are there for bulk, to bring the text up to the length at which a worker does
        // the checking.
        for (var i = 0; i < 5_000; i++) level.ItemMap.Add(new MTile { TileName = "block", x = i, y = -i });
        var text = LevelJson.Write(new AllMaps { Maps = [level, new Map { MapName = "b" }] });
        // Guards the setup: with a shorter text the test would still pass, but without reaching
        // the worker.
        Assert.True(text.Length >= LevelJson.WorkerTextLength);
        // Takes off the closing "}]}", so the first level is complete and the fault shows at the
        // very end, when the copying may be long under way.
        if (cutShort) text = text[..^3];
        File.WriteAllText(path, text);

        if (cutShort) Assert.Throws<JsonException>(() => LevelRename.InFile(path, "n"));
        else LevelRename.InFile(path, "新的");
        // The second level is named "b", so the replacement touches the first name alone and the
        // rest must match character for character.
        Assert.Equal(cutShort ? text : text.Replace("\"MapName\":\"a\"", "\"MapName\":\"新的\""), File.ReadAllText(path));
    }

    [Theory]
    [InlineData("{\"Maps\":[{\"MapName\":\"a\"}", typeof(JsonException))]  // cut short
    [InlineData("""{"Maps":[{"MapName":3}]}""", typeof(JsonException))]
    [InlineData("""{"Maps":[]}""", typeof(InvalidDataException))]
    [InlineData("", typeof(InvalidDataException))]
    public void A_file_that_holds_no_level_to_rename_is_left_as_it_is(string text, Type error)
    {
        using var game = new GameFixture();
        var path = Path.Combine(game.DataRoot, "1.json");
        File.WriteAllText(path, text);
        // Assert.Throws wants exactly this type, not a derived one: JsonException for broken text
        // or a name of the wrong kind, InvalidDataException where there is no first level.
        Assert.Throws(error, () => LevelRename.InFile(path, "n"));
        Assert.Equal(text, File.ReadAllText(path));
    }
}
