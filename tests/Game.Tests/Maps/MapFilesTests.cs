/*
 * Exercises MapFiles on files written into a temporary folder. ReadHeader, ReadInfo and ReadLevel
 * hand back a result with either a Value or a Problem, and the tests check both outcomes. They
 * differ in strictness: a header fails on a missing name or a wrong type, while an info record
 * takes defaults member by member and logs each one. A level is picked by its name, or taken first
 * when the name is null.
 */
using TrapForge.Game.Maps;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Maps;

/// <summary>The one reader of map files: headers of level files, info records, whole levels.</summary>
public class MapFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and the
    /// shared default name 1.json never collides.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trapforge-mapfiles-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string text, string name = "1.json")
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    // far more than one block of the streaming reader, so members are found across block ends
    private static readonly string ManyTiles = "[" + string.Join(",", Enumerable.Range(0, 3000).Select(i =>
        "{\"TileName\":\"block\",\"isfake\":false,\"Angle\":0,\"Scale\":1,\"x\":" + i + ",\"y\":0,\"Datum\":{\"1\":{\"Key\":{\"InRange\":true},\"Value\":{}}}}")) + "]";

    /// <summary>
    /// Each row holds a label for the failure message, the file text, and the expected name and
    /// RandomBGM. The tiles-first row puts over 300,000 characters of nested values before the
    /// wanted members, so the reader has to skip whole objects to reach them.
    /// </summary>
    public static TheoryData<string, string, string, bool> Headers => new()
    {
        { "written order", """{"Maps":[{"MapName":"关卡","BGMName":"a.mp3","RandomBGM":true,"ItemMap":[]}]}""", "关卡", true },
        { "any order, tiles first", """{"Other":{"x":[1,{"y":2}]},"Maps":[{"ItemMap":""" + ManyTiles + ""","RandomBGM":true,"Extra":null,"BGMName":"a.mp3","MapName":"关卡"}]}""", "关卡", true },
        // the header comes first: what follows is never looked at
        { "tiles broken beyond repair", """{"Maps":[{"MapName":"关卡","BGMName":"a.mp3","RandomBGM":true,"ItemMap":[{"TileName":"block","x":""", "关卡", true },
        { "indented, with a byte-order mark", "\uFEFF{\n  \"Maps\": [\n    {\n      \"RandomBGM\": false,\n      \"MapName\": \"L\",\n      \"BGMName\": null\n    }\n  ]\n}", "L", false },
        { "no music members, as the level reader allows", """{"Maps":[{"MapName":"L","ItemMap":[{"TileName":"block","x":0,"y":0}]}]}""", "L", false },
        { "escaped member names", """{"Ma\u0070s":[{"Map\u004eame":"L","BGMName":"a.mp3","RandomBGM":false}]}""", "L", false },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_header_is_read_in_any_order_without_the_tiles(string why, string text, string name, bool random)
    {
        var read = MapFiles.ReadHeader(Write(text));
        Assert.True(read.Ok, $"{why}: {read}");
        // The tile count is 0 even for the row with 3000 tiles: a header read leaves ItemMap
        // empty.
        Assert.Equal((name, random, 0), (read.Value!.MapName, read.Value.RandomBGM, read.Value.ItemMap.Count));
        // The expected music name follows from the text: rows that mention a.mp3 expect it, and a
        // null or missing BGMName reads as "".
        Assert.Equal(text.Contains("a.mp3") ? "a.mp3" : "", read.Value.BGMName);
    }

    /// <summary>
    /// Three kinds of failure: no first level to read, a first level whose name is missing or whose
    /// member has the wrong type, and text that is no complete JSON object. The text that breaks
    /// off after "L" fails because the end comes before the other header members; the broken text
    /// in Headers passes because it has all three by then.
    /// </summary>
    [Theory]
    [InlineData("""{"Maps":[]}""", "has no level")]
    [InlineData("""{"Levels":[]}""", "has no level")]
    [InlineData("""{"Maps":{}}""", "has no level")]
    [InlineData("""{"Maps":[{"BGMName":"","ItemMap":[],"RandomBGM":false}]}""", "without \"MapName\"")]
    [InlineData("""{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":"yes"}]}""", "\"RandomBGM\" is not true or false")]
    [InlineData("""{"Maps":[{"MapName":3,"BGMName":"","RandomBGM":false}]}""", "\"MapName\" is not text")]
    [InlineData("""{"Maps":[{"MapName":"L",""", "not a valid level file")]
    [InlineData("", "not a valid level file")]
    [InlineData("[1,2]", "not an object")]
    public void A_header_that_cannot_be_read_is_a_failure_naming_the_file_and_why(string text, string reason)
    {
        var path = Write(text);
        var read = MapFiles.ReadHeader(path);
        Assert.False(read.Ok);
        Assert.Null(read.Value);
        Assert.Equal(path, read.File);
        Assert.Contains(reason, read.Problem);
        // The path has to be in ToString too, since callers may report the result as one text.
        Assert.Contains(path, read.ToString());
    }

    [Fact]
    public void A_missing_file_or_a_link_is_not_read()
    {
        var missing = Path.Combine(_folder, "missing.json");
        Assert.Contains("does not exist", MapFiles.ReadHeader(missing).Problem);
        var target = Write("""{"Author":"a","Description":"d","IsFollow":true}""", "real.info");
        // The link carries the regular info file name and points to a readable record. As the
        // target itself reads well, the refusal can only come from the link.
        var link = Path.Combine(_folder, MapFiles.InfoFileName);
        File.CreateSymbolicLink(link, target);
        Assert.Contains("link", MapFiles.ReadInfo(link).Problem);
        Assert.True(MapFiles.ReadInfo(target).Ok);
    }

    /// <summary>
    /// The last number counts the members that took a default: {"Author":"a"} lacks two, so it logs
    /// two lines. A duplicate member is no problem and its last value wins, and unknown members are
    /// ignored without a line.
    /// </summary>
    [Theory]
    [InlineData("""{"Author":"a","Description":"d","IsFollow":true}""", "a", "d", true, 0)]
    [InlineData("""{"Author":"a","Description":"d"}""", "a", "d", false, 1)]
    [InlineData("""{"Author":"a"}""", "a", "", false, 2)]
    [InlineData("""{"Author":"a","Description":"d","IsFollow":"yes"}""", "a", "d", false, 1)]
    [InlineData("""{"Author":5,"Description":null,"IsFollow":1,"Extra":[]}""", "", "", false, 3)]
    [InlineData("""{"Author":"a","Author":"b","IsFollow":false,"IsFollow":true,"Description":"d"}""", "b", "d", true, 0)]
    [InlineData("\uFEFF{}", "", "", false, 3)]
    public void A_missing_or_wrong_typed_info_member_takes_its_default_with_one_log_line(string text, string author, string description, bool follow, int lines)
    {
        var path = Write(text, MapFiles.InfoFileName);
        // The capture has to start before the read, or the lines it counts would be missed.
        using var log = new LogCapture();
        var info = MapFiles.ReadInfo(path).Value!;
        Assert.Equal((author, description, follow), (info.Author, info.Description, info.IsFollow));
        Assert.Equal(lines, log.Problems.Count);
        Assert.All(log.Problems, l => Assert.Contains(path, l));
    }

    /// <summary>
    /// All but the first of these are valid JSON, so it is the kind of the root value that makes
    /// them fail. The defaults apply only inside an object.
    /// </summary>
    [Theory]
    [InlineData("{broken")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("\"text\"")]
    public void Info_text_that_is_no_json_object_cannot_be_read_and_names_the_file(string text)
    {
        var path = Write(text, MapFiles.InfoFileName);
        var read = MapFiles.ReadInfo(path);
        Assert.False(read.Ok);
        Assert.Contains(path, read.ToString());
    }

    [Fact]
    public void A_level_is_found_by_name_or_taken_first_and_a_file_without_it_says_so()
    {
        var path = Write("""{"Maps":[{"MapName":"A","ItemMap":[{"TileName":"block","x":1,"y":2}]},{"MapName":"B"}]}""");
        Assert.Equal("A", MapFiles.ReadLevel(path, null).Value!.MapName);
        Assert.Single(MapFiles.ReadLevel(path, "A").Value!.ItemMap);
        Assert.Equal("B", MapFiles.ReadLevel(path, "B").Value!.MapName);
        Assert.Contains("has no level named 'C'", MapFiles.ReadLevel(path, "C").Problem);
        // With no level at all the answer is the plain "has no level", whatever name was asked
        // for; the message with the name is kept for files that do hold levels.
        Assert.Equal("has no level", MapFiles.ReadLevel(Write("""{"Maps":[]}""", "2.json"), "A").Problem);
        Assert.Contains("not a valid level file", MapFiles.ReadLevel(Write("{\"Maps\":[", "3.json"), "A").Problem);
    }
}
