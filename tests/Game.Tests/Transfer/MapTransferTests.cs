/*
 * Checks how a map folder leaves one data folder as a zip archive and enters another.
 * MapExport.Export turns a folder under Maps into an archive. MapImport.Stage examines an archive
 * or a folder and throws MapTransferException for one it refuses; otherwise it gives a staged
 * import, whose Install puts the map into the library under a chosen name. The import calls take
 * no data root: they work on that of the GameFixture made last, so a test that changes data
 * folders makes the second fixture before it stages. Results are mostly compared as whole folder
 * trees through MapTrees.
 */
using System.IO.Compression;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Transfer;

public class MapTransferTests
{
    // what an export must leave behind: the atomic writer's temporary file, a damaged record's copy, and the player's own run record, best run and plaza note
    private static readonly (string, string)[] LeftOut =
        [("Maps/.1.json.0a1b2c3d.tmp", "half"), ("Mapinfo.info.damaged-20261224T101500Z", "{"), ("csave.dat", """{"CurrentId":1}"""), ("best.replay", "TrapForge replay 2"),
         ("plaza.json", """{"Code":"ABC-DEF-GHJ","Version":1,"ContentHash":"00","Mine":false}""")];

    /// <summary>
    /// Each row is a map folder to write before the export. In "many levels", Maps/csave.dat has
    /// the name of a left-out record but lies one folder down, so it has to travel: a file is left
    /// out by its place, not by its name alone. The gap between levels 2 and 5 must survive too.
    /// </summary>
    public static TheoryData<string, (string, string)[]> Shapes => new()
    {
        { "one level", [("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("L1"))] },
        { "many levels", [("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("L1")), ("Maps/2.json", MapTrees.Level("二")),
            ("Maps/5.json", MapTrees.Level("L5")), ("Maps/csave.dat", """{"CurrentId":1}""")] },
        { "music", [("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("L1")), ("Music/a.mp3", "ID3\u0001\u00ff"), ("Music/b.wav", "RIFF")] },
        { "older form", [("Mapinfo.info", MapTrees.Info), ("Main.json", "{\"Maps\":[" + "{\"MapName\":\"A\",\"ItemMap\":[]},{\"MapName\":\"B\",\"ItemMap\":[]}]}")] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void An_exported_map_imports_into_another_data_folder_with_every_file_equal(string shape, (string, string)[] files)
    {
        using var home = new GameFixture();
        var map = Path.Combine(home.DataRoot, "Maps", "demo");
        MapTrees.Write(map, files);
        MapTrees.Write(map, LeftOut);
        // This folder has no file in it, so it arrives only if the archive has an entry for the
        // folder itself. Tree records it as the key "Music/empty/".
        Directory.CreateDirectory(Path.Combine(map, "Music", "empty"));
        // The tree is read with the LeftOut files in it, and their paths are then taken out. Left
        // in, they would make the comparison demand what the export must drop.
        var expected = MapTrees.Tree(map);
        foreach (var (path, _) in LeftOut) expected.Remove(path);
        // an older archive of the same name is replaced
        File.WriteAllText(Path.Combine(home.DataRoot, "demo.zip"), "not an archive");

        var archive = MapExport.Export(home.DataRoot + "/Maps/demo");
        Assert.Equal(home.DataRoot + "/demo.zip", archive);
        // The top folder in the archive is what gives staged.Name its "demo" below.
        using (var zip = ZipFile.OpenRead(archive)) Assert.All(zip.Entries, e => Assert.StartsWith("demo/", e.FullName));

        using var away = new GameFixture();
        // Variables declared with using are released in reverse order, so the staged import goes
        // before the data folder it worked in.
        using var staged = MapImport.Stage(archive);
        Assert.Equal(ImportQuestion.None, staged.Question);
        var installed = staged.Install(staged.Name, overwrite: false);

        Assert.Equal(away.DataRoot + "/Maps/demo", installed);
        // Both trees are sorted by ordinal key, so SequenceEqual compares path with path and
        // content with content. A missing, extra or changed file makes it false.
        Assert.True(expected.SequenceEqual(MapTrees.Tree(installed)), shape);
        // the map alone: no copy of the archive stays beside it
        Assert.Equal(["demo"], Directory.GetFileSystemEntries(away.DataRoot + "/Maps").Select(Path.GetFileName));
    }

    [Fact]
    public void A_map_of_the_older_form_travels_as_it_is_and_is_converted_when_the_editor_first_opens_it()
    {
        using var home = new GameFixture();
        // Two levels in one file, and the second has one tile. The tile lets the last assertion
        // tell that level B, and not A again, became Maps/2.json.
        var older = "{\"Maps\":[{\"MapName\":\"A\",\"ItemMap\":[]},{\"MapName\":\"B\",\"ItemMap\":[{\"TileName\":\"block\",\"x\":1,\"y\":2}]}]}";
        MapTrees.Write(Path.Combine(home.DataRoot, "Maps", "old"), [("Mapinfo.info", MapTrees.Info), ("Main.json", older)]);
        var archive = MapExport.Export(home.DataRoot + "/Maps/old");

        using var away = new GameFixture();
        using (var staged = MapImport.Stage(archive)) staged.Install(staged.Name, overwrite: false);
        Assert.Equal(older, away.ReadFile("Maps/old/Main.json"));

        // Conversion belongs to opening the map, so its results can be checked only after the
        // editor scene is up and the steps have run.
        SetMap.Open(away.Scene, "old", forPlay: false);
        away.StepUntilScene("Editor");
        away.Step(6);
        Assert.Equal(["A", "B"], MapManager.Maps);
        Assert.False(File.Exists(Path.Combine(away.DataRoot, "Maps/old/Main.json")));
        // The file number comes from the place in the old list: A is 1 and B is 2. The new file
        // again has a Maps list, in which B is at index 0.
        Assert.Equal("block", LevelJson.Read(away.ReadFile("Maps/old/Maps/2.json"), "2.json")!.Maps[0].ItemMap[0].TileName);
    }

    /// <summary>
    /// Each row gives a label for failure messages, the archive's bytes and a piece of the expected
    /// refusal. The reason is checked because an archive refused for some other fault would
    /// otherwise pass its row.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileArchives()
    {
        // These two entries make a complete map, so in the rows that extend them the added entry
        // is what must cause the refusal.
        var map = new[] { ("demo/Mapinfo.info", MapTrees.Info), ("demo/Maps/1.json", MapTrees.Level("L1")) };
        // The link row calls Zip itself because it needs a mode: 0xA1FF is the Unix mode of a
        // symbolic link with full permissions, which Zip shifts into the upper 16 bits of
        // ExternalAttributes.
        byte[] With(params (string, string)[] more) => MapTrees.Zip([.. map, .. more]);
        // Entry 1 is a.bin and entry 2 is b.bin, which are the indexes passed to WithClaimedSizes.
        // Each really stores 3000 bytes. A claim of 3,000,001 is therefore just over 1000:1, and a
        // claim of 10 is less than what comes out.
        var big = MapTrees.Zip(("demo/Mapinfo.info", MapTrees.Info), ("demo/a.bin", new string('x', 3000)), ("demo/b.bin", new string('y', 3000)));
        // The numbers trip one limit at a time. Two claims of 1,610,612,736 bytes make 3 GiB, yet
        // each is only about 805:1 against its 2,000,000. The 100,000 added entries and the map's
        // two make 100,002. The long name is 90 characters but 270 bytes in UTF-8, so a limit
        // counted in characters would let it through.
        return new()
        {
            { "parent folder", With(("demo/../../evil.txt", "x")), "地图文件夹之外" },
            { "parent at the start", With(("../evil.txt", "x")), "地图文件夹之外" },
            { "backslashes", With(("demo\\..\\..\\evil.txt", "x")), "地图文件夹之外" },
            { "absolute path", With(("/tmp/evil.txt", "x")), "地图文件夹之外" },
            { "drive letter", With(("C:/evil.txt", "x")), "地图文件夹之外" },
            { "link entry", MapTrees.Zip([.. map.Select(e => (e.Item1, e.Item2, 0)), ("demo/link", "/etc/passwd", 0xA1FF)]), "链接" },
            { "too many entries", MapTrees.Zip([.. map, .. Enumerable.Range(0, 100_000).Select(i => ($"demo/x/{i}", ""))]), "超过 100000" },
            // two entries that claim 1.5 GiB each, at a ratio below the bomb limit
            { "over 2 GiB", MapTrees.WithClaimedSizes(MapTrees.WithClaimedSizes(big, 1, 2_000_000, 1_610_612_736), 2, 2_000_000, 1_610_612_736), "2 GiB" },
            { "bomb", MapTrees.WithClaimedSizes(big, 1, 3000, 3_000_001), "1000:1" },
            { "more than claimed", MapTrees.WithClaimedSizes(big, 1, 3000, 10), "比它声明的大小更大" },
            { "no map", MapTrees.Zip(("demo/readme.txt", "hi"), ("demo/Maps/1.json", MapTrees.Level("L1"))), "没有地图" },
            { "two maps", MapTrees.Zip(("one/Mapinfo.info", MapTrees.Info), ("two/Mapinfo.info", MapTrees.Info)), "不止一个地图" },
            { "not an archive", "PK\u0003\u0004 broken"u8.ToArray(), "损坏" },
            { "bytes that differ from the CRC-32", MapTrees.WithChangedBytes(With(), "\"L1\"", "\"L2\""), "“demo/Maps/1.json”\n已损坏：内容和它的 CRC-32 校验值不符" },
            { "one path twice", With(("demo/Maps/1.json", MapTrees.Level("again"))), "“demo/Maps/1.json”\n出现了不止一次" },
            { "a file and a folder of one path", With(("demo/Maps/1.json/2.json", "x")), "“demo/Maps/1.json/2.json”\n既是文件又是文件夹" },
            { "a name too long for the disk", With(("demo/" + new string('长', 90), "x")), "”\n名称太长（每一级最多 255 字节）" },
        };
    }

    /// <summary>
    /// The rows are not enumerated at discovery, so the archives, one of them with over 100,000
    /// entries, are built when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileArchives), DisableDiscoveryEnumeration = true)]
    public void A_hostile_archive_is_refused_whole_and_nothing_is_written(string kind, byte[] archive, string reason)
    {
        using var game = new GameFixture();
        // A map already in the library lets the comparison notice harm done to existing maps as
        // well.
        MapTrees.WriteMap(game.DataRoot + "/Maps/kept");
        var picked = Path.Combine(game.DataRoot, "demo.zip");
        File.WriteAllBytes(picked, archive);
        // Taken after the picked archive is written, so the archive itself is part of what must
        // not change.
        var before = MapTrees.Tree(game.DataRoot);

        var refusal = Assert.Throws<MapTransferException>(() => MapImport.Stage(picked));

        Assert.True(refusal.Message.Contains(reason), $"{kind}: {refusal.Message}");
        Assert.True(before.SequenceEqual(MapTrees.Tree(game.DataRoot)), kind);
        // The tree covers the data root alone, so a file that got out into the temporary folder
        // has to be looked for separately.
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "evil.txt")), kind);
    }

    [Fact]
    public void A_taken_name_is_overwritten_only_when_asked_or_saved_under_a_free_name()
    {
        using var game = new GameFixture();
        var maps = game.DataRoot + "/Maps/";
        MapTrees.Write(maps + "demo", ("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("old")));
        // With "demo" and "demo (2)" both in use, the free name has to count on to 3.
        MapTrees.WriteMap(maps + "demo (2)");
        var archive = game.DataRoot + "/demo.zip";
        File.WriteAllBytes(archive, MapTrees.Zip(("demo/Mapinfo.info", MapTrees.Info), ("demo/Maps/1.json", MapTrees.Level("new"))));

        using (var staged = MapImport.Stage(archive))
        {
            Assert.Equal(ImportQuestion.NameTaken, staged.Question);
            Assert.Equal("demo (3)", staged.FreeName());
            // A refused Install must not use up the staged import: the next call installs from the
            // same one.
            Assert.Throws<MapTransferException>(() => staged.Install("demo", overwrite: false));
            Assert.Equal(maps + "demo (3)", staged.Install(staged.FreeName(), overwrite: false));
        }
        Assert.Contains("\"old\"", File.ReadAllText(maps + "demo/Maps/1.json"));
        Assert.Contains("\"new\"", File.ReadAllText(maps + "demo (3)/Maps/1.json"));

        using (var staged = MapImport.Stage(archive)) staged.Install("demo", overwrite: true);
        Assert.Contains("\"new\"", File.ReadAllText(maps + "demo/Maps/1.json"));
        // cancelling (disposing unasked) leaves the library as it was
        using (MapImport.Stage(archive)) { }
        // Listing the whole folder would also show a staging folder left behind by any of the
        // imports above.
        Assert.Equal(["demo", "demo (2)", "demo (3)"], Directory.GetFileSystemEntries(maps).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_is_taken_by_its_real_extension_and_a_map_in_the_library_is_left_as_it_is()
    {
        using var game = new GameFixture();
        // The name contains ".zip" without ending in it, so a search for ".zip" anywhere in the
        // path would mistake this folder for an archive.
        var outside = game.DataRoot + "/received/my.zip.maps";
        MapTrees.WriteMap(outside);
        using (var staged = MapImport.Stage(outside + "/Mapinfo.info"))
            Assert.Equal(game.DataRoot + "/Maps/my.zip.maps", staged.Install(staged.Name, overwrite: false));

        var inLibrary = game.DataRoot + "/Maps/my.zip.maps";
        var before = MapTrees.Tree(game.DataRoot);
        using (var same = MapImport.Stage(inLibrary + "/Mapinfo.info"))
        {
            Assert.True(same.InLibrary);
            // The name is taken, but by this very map, so Install returns its path instead of
            // throwing as it does for another map's name.
            Assert.Equal(inLibrary, same.Install(same.Name, overwrite: false));
        }
        Assert.True(before.SequenceEqual(MapTrees.Tree(game.DataRoot)));

        // an archive is known by its extension in any letter case, and named by the map folder it holds
        File.WriteAllBytes(game.DataRoot + "/OTHER.ZIP", MapTrees.Zip(("tour/Mapinfo.info", MapTrees.Info), ("tour/Maps/1.json", MapTrees.Level("t"))));
        using (var archive = MapImport.Stage(game.DataRoot + "/OTHER.ZIP")) Assert.Equal("tour", archive.Name);
        // an archive packed from inside a map folder is that map, named after the archive
        File.WriteAllBytes(game.DataRoot + "/inside.zip", MapTrees.Zip(("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("i"))));
        using var inside = MapImport.Stage(game.DataRoot + "/inside.zip");
        Assert.Equal("inside", inside.Name);
        Assert.Contains("\"i\"", File.ReadAllText(inside.Install(inside.Name, overwrite: false) + "/Maps/1.json"));
    }

    [Fact]
    public void A_picked_folder_holding_a_link_is_refused_and_a_badly_named_one_must_be_renamed()
    {
        using var game = new GameFixture();
        var linked = game.DataRoot + "/received/linked";
        MapTrees.WriteMap(linked);
        // Tree reads through a link, so the target must be a readable file, or taking the tree
        // would throw before Stage is reached.
        File.CreateSymbolicLink(linked + "/Maps/2.json", "/etc/passwd");
        var before = MapTrees.Tree(game.DataRoot);
        var refusal = Assert.Throws<MapTransferException>(() => MapImport.Stage(linked));
        Assert.Contains("链接", refusal.Message);
        Assert.True(before.SequenceEqual(MapTrees.Tree(game.DataRoot)));

        var badName = game.DataRoot + "/received/CON";
        MapTrees.WriteMap(badName);
        using var staged = MapImport.Stage(badName);
        Assert.Equal(ImportQuestion.NameRefused, staged.Question);
        // Asking to overwrite does not lift the refusal of a name. CON is a reserved device name
        // on Windows.
        Assert.Throws<MapTransferException>(() => staged.Install("CON", overwrite: true));
        // No map called "CON" is in the library; the number is there because the plain name cannot
        // be used.
        Assert.Equal("CON (2)", staged.FreeName());
    }
}
