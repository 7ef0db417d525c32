using System.IO.Compression;

namespace TrapForge.EndToEnd;

/// <summary>--export-map and --import-map, run headless: the result line, the exit code and the files.</summary>
public class MapTransferCommandTests
{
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

        using var away = new GameProcess();
        var imported = away.RunHeadless("--import-map", archive);
        Assert.True(imported.ExitCode == 0, imported.ToString());
        Assert.Equal("已导入地图“demo”", imported.Stdout.Trim());
        Assert.Equal(File.ReadAllText(Path.Combine(home.DataRoot, "Maps", "demo", "Maps", "1.json")),
            File.ReadAllText(Path.Combine(away.DataRoot, "Maps", "demo", "Maps", "1.json")));

        var again = away.RunHeadless("--import-map", archive);
        Assert.True(again.ExitCode == 1, again.ToString());
        Assert.Contains("导入失败：地图“demo”已经存在", again.Stderr);
    }

    /// <summary>A FIFO nobody writes to: opened as an archive it would be waited on for good.</summary>
    [Theory]
    [InlineData("p.zip", "a FIFO")]
    [InlineData("zero.zip", "a device")]
    public void A_fifo_or_a_device_to_import_is_refused_with_two_before_it_is_opened(string name, string kind)
    {
        using var game = new GameProcess();
        var path = Path.Combine(game.WorkDir, name);
        if (kind == "a FIFO") using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!) mkfifo.WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");

        var run = game.RunHeadless("--import-map", path);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains($"--import-map: '{path}' is {kind}, not a regular file or a folder.", run.Stderr);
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
            zip.CreateEntry("demo/../../escaped.txt");
        }
        var refused = game.RunHeadless("--import-map", hostile);
        Assert.True(refused.ExitCode == 1, refused.ToString());
        Assert.Contains("导入失败：", refused.Stderr);
        Assert.False(Directory.Exists(Path.Combine(game.DataRoot, "Maps", "demo")));
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "escaped.txt")));
    }
}
