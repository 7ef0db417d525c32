/*
 * Runs map export and import headless, with real archives and folders on disk, and checks exit
 * code, message and resulting files. One test carries a map from one data folder to another; the
 * refusal theory has Arrange build a case and return its command line, then compares file listings
 * from before and after the run. The remaining tests cover special files, missing arguments and an
 * archive whose entry path climbs out of its map. In these cases exit code 2 goes with an argument
 * that is missing or of the wrong kind, and 1 with a transfer refused for what it contains or
 * meets.
 */
using System.IO.Compression;

namespace TrapForge.EndToEnd;

/// <summary>--export-map and --import-map, run headless: the result line, the exit code and the files.</summary>
public class MapTransferCommandTests
{
    /// <summary>
    /// Writes the least these tests need as a map: the info file and one level without tiles. It
    /// serves both as the map to export and as the one already installed when an import collides.
    /// </summary>
    private static void WriteMap(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"), """{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
    }

    [Fact]
    public void A_map_exported_by_name_imports_into_another_data_folder_and_a_second_import_is_refused()
    {
        using var home = new GameProcess();
        WriteMap(Path.Combine(home.DataRoot, "Maps", "demo"));
        var exported = home.RunHeadless("--export-map", "demo");
        var archive = Path.Combine(home.DataRoot, "demo.zip");
        Assert.True(exported.ExitCode == 0, exported.ToString());
        Assert.Equal("导出成功位于:\n" + archive, exported.Stdout.Trim());

        // A second GameProcess brings its own data folder, so the first import meets no map named
        // demo.
        using var away = new GameProcess();
        var imported = away.RunHeadless("--import-map", archive);
        Assert.True(imported.ExitCode == 0, imported.ToString());
        Assert.Equal("已导入地图“demo”", imported.Stdout.Trim());
        Assert.Equal(File.ReadAllText(Path.Combine(home.DataRoot, "Maps", "demo", "Maps", "1.json")),
            File.ReadAllText(Path.Combine(away.DataRoot, "Maps", "demo", "Maps", "1.json")));

        // The same archive again, into the folder that now holds demo: the name alone is enough
        // for a refusal.
        var again = away.RunHeadless("--import-map", archive);
        Assert.True(again.ExitCode == 1, again.ToString());
        Assert.Contains("导入失败：地图“demo”已经存在", again.Stderr);
    }

    /// <summary>
    /// {0} takes the name as the archive spells it, while the message before it names the installed
    /// map.
    /// </summary>
    private const string SameName = "（“{0}”和它只差大小写或全角、半角）";

    /// <summary>A refusal and what the player is shown for it; <see cref="Arrange"/> lays out the files and the command that meet it.</summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "bytes that differ from the CRC-32", "导入失败：压缩包里的“demo/Maps/1.json”\n已损坏：内容和它的 CRC-32 校验值不符，已拒绝导入" },
        { "one path twice", "导入失败：压缩包里的“demo/Maps/1.json”\n出现了不止一次，已拒绝导入" },
        { "a name too long", "导入失败：压缩包里的“demo/" + new string('长', 11) + "…" + new string('长', 15) + "”\n名称太长（每一级最多 255 字节），已拒绝导入" },
        { "a direction override", "导入失败：地图名称不能包含方向控制符等格式字符（U+202E）" },
        { "DEMO beside demo", "导入失败：地图“demo”已经存在" + string.Format(SameName, "DEMO") },
        { "full-width beside demo", "导入失败：地图“demo”已经存在" + string.Format(SameName, "ｄｅｍｏ") },
        { "a linked maps folder", "导入失败：地图文件夹是一个链接，不能往里面导入地图" },
        { "export of a linked map", "导出失败：地图“lnk”是链接，无法导出" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_transfer_exits_with_one_says_why_in_the_player_s_words_and_changes_no_file(string refusal, string message)
    {
        using var game = new GameProcess();
        var args = Arrange(game, refusal);
        // Taken after Arrange, so the case's own files are in both listings. Hidden entries are
        // listed too, so a dot-named leftover of the import would also break the equality.
        var before = Files(Neighbourhood(game));

        var run = game.RunHeadless(args);

        Assert.True(run.ExitCode == 1, run.ToString());
        // The added line break pins the end of the message: further text on the same line would
        // fail the test.
        Assert.Contains(message + "\n", run.Stderr);
        Assert.Equal(before, Files(Neighbourhood(game)));
    }

    /// <summary>The data folder and the folders beside it, where the links of a case lead.</summary>
    private static string Neighbourhood(GameProcess game) => Path.GetDirectoryName(game.DataRoot)!;

    /// <summary>Lays out the files the refusal meets and gives the command line.</summary>
    private static string[] Arrange(GameProcess game, string refusal)
    {
        var maps = Path.Combine(game.DataRoot, "Maps");
        var archive = Path.Combine(game.WorkDir, "received.zip");
        var level = """{"Maps":[{"MapName":"L1","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""";
        // Packs a complete map under the given folder name, with any extra entries after it. The
        // archive is only finished when zip is disposed on return, so cases may read or alter its
        // bytes afterwards. Create mode refuses an existing file, so a case can call this once.
        void Pack(string map, params (string Name, string Text)[] more)
        {
            using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
            (string, string)[] entries = [(map + "/Mapinfo.info", """{"Author":"a","Description":"d","IsFollow":false}"""), (map + "/Maps/1.json", level), .. more];
            foreach (var (name, text) in entries)
            {
                // Stored without compression, the level's text stands in the archive byte for
                // byte, which the CRC-32 case relies on to find it. Each writer is closed before
                // the next entry is opened, as a zip being created allows one open entry at a
                // time.
                using var writer = new StreamWriter(zip.CreateEntry(name, CompressionLevel.NoCompression).Open());
                writer.Write(text);
            }
        }
        Directory.CreateDirectory(maps);
        switch (refusal)
        {
            case "bytes that differ from the CRC-32":
                Pack("demo");
                var bytes = File.ReadAllBytes(archive);
                // The match starts at the opening quote, so at + 1 is the L and at + 2 the digit:
                // "L1" becomes "L2". Length and JSON stay valid, and only the stored checksum
                // disagrees.
                var at = bytes.AsSpan().IndexOf("\"L1\""u8);
                bytes[at + 2] = (byte)'2';
                File.WriteAllBytes(archive, bytes);
                break;
            case "one path twice": Pack("demo", ("demo/Maps/1.json", level)); break;
            // Each of the 90 characters takes 3 bytes in UTF-8, so this level of the path has 270
            // bytes, over the 255 the message names.
            case "a name too long": Pack("demo", ("demo/" + new string('长', 90), "x")); break;
            case "a direction override": Pack("\u202Eevil"); break;
            // The two spellings can be separate folders on a case-sensitive file system, so the
            // collision has to be found by comparing names.
            case "DEMO beside demo" or "full-width beside demo":
                WriteMap(Path.Combine(maps, "demo"));
                Pack(refusal.StartsWith("DEMO") ? "DEMO" : "ｄｅｍｏ");
                break;
            case "a linked maps folder":
                // The folder was created just above and is empty, so the plain delete works; it
                // must go before a link can take its place.
                Directory.Delete(maps);
                Directory.CreateSymbolicLink(maps, Directory.CreateDirectory(Path.Combine(Neighbourhood(game), "elsewhere")).FullName);
                Pack("demo");
                break;
            case "export of a linked map":
                var outside = Path.Combine(Neighbourhood(game), "outside", "real");
                WriteMap(outside);
                Directory.CreateSymbolicLink(Path.Combine(maps, "lnk"), outside);
                // This case exports, so it returns its own command line and packs no archive.
                return ["--export-map", "lnk"];
            // A row added to Refusals without a set-up here fails at once instead of importing an
            // archive that was never made.
            default: throw new ArgumentOutOfRangeException(nameof(refusal), refusal, "no such refusal");
        }
        return ["--import-map", archive];
    }

    /// <summary>Every folder and file below <paramref name="folder"/> (links not followed), with each file's size.</summary>
    private static List<string> Files(string folder) =>
        new DirectoryInfo(folder).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 })
            .Select(e => Path.GetRelativePath(folder, e.FullName) + (e is FileInfo file && e.LinkTarget == null ? " " + file.Length : ""))
            .Order(StringComparer.Ordinal).ToList();


    /// <summary>A FIFO nobody writes to: opened as an archive it would be waited on for good.</summary>
    [Theory]
    [InlineData("p.zip", "a FIFO")]
    [InlineData("zero.zip", "a device")]
    public void A_fifo_or_a_device_to_import_is_refused_with_two_before_it_is_opened(string name, string kind)
    {
        using var game = new GameProcess();
        var path = Path.Combine(game.WorkDir, name);
        // The FIFO must exist before the game starts, hence the wait for mkfifo. The device is
        // reached through a link, and the message is expected to give the link's path with the
        // kind of what it leads to.
        if (kind == "a FIFO") using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");

        var run = game.RunHeadless("--import-map", path);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"--import-map: '{path}' is {kind}, not a regular file or a folder.", run.Stderr);
        // Nothing in this test creates Maps, so its presence would mean the import had begun work.
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps")), "nothing was staged");
    }

    [Fact]
    public void A_missing_map_or_path_exits_with_two_and_a_refused_archive_with_one()
    {
        using var game = new GameProcess();
        var missingMap = game.RunHeadless("--export-map", "nope");
        Assert.True(missingMap.ExitCode == 2, missingMap.ToString());
        Assert.Contains("there is no map named 'nope'", missingMap.Stderr);

        var missingPath = game.RunHeadless("--import-map", Path.Combine(game.WorkDir, "none.zip"));
        Assert.True(missingPath.ExitCode == 2, missingPath.ToString());

        var hostile = Path.Combine(game.WorkDir, "hostile.zip");
        using (var zip = ZipFile.Open(hostile, ZipArchiveMode.Create))
        {
            zip.CreateEntry("demo/Mapinfo.info");
            // Unpacked below Maps, this path would go up from demo and then from Maps, ending at
            // escaped.txt in the data folder, where the last assertion looks.
            zip.CreateEntry("demo/../../escaped.txt");
        }
        var refused = game.RunHeadless("--import-map", hostile);
        Assert.True(refused.ExitCode == 1, refused.ToString());
        Assert.Contains("导入失败：", refused.Stderr);
        // The refusal covers the whole archive: the entry with an ordinary path leaves no demo
        // folder either.
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps", "demo")));
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "escaped.txt")));
    }
}
