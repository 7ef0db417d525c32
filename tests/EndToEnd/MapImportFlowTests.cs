using System.IO.Compression;
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>A map received as an archive is imported through the in-game picker with the mouse, then played, in the real window.</summary>
public class MapImportFlowTests
{
    // "导入地图", the picker's quick link to the maps, up to the data folder, two presses on the archive,
    // the result's "确定", then the new entry's "游玩"
    private const string Script = """
        10 click ImportMap
        30 click Link地图
        50 click Up
        70 click demo.zip
        76 click demo.zip
        110 click NotificationClose
        130 click Play#demo
        """;

    private const string Level = """
        {"Maps":[{"MapName":"Imported","BGMName":"","RandomBGM":false,"ItemMap":[
        {"TileName":"block","x":-1,"y":0},{"TileName":"block","x":0,"y":0},{"TileName":"block","x":1,"y":0},
        {"TileName":"player","x":0,"y":1}]}]}
        """;

    [WindowFact]
    public void An_archive_picked_with_the_mouse_is_imported_listed_and_played()
    {
        using var game = new GameProcess();
        Directory.CreateDirectory(game.DataRoot);
        using (var zip = ZipFile.Open(Path.Combine(game.DataRoot, "demo.zip"), ZipArchiveMode.Create))
        {
            using (var info = new StreamWriter(zip.CreateEntry("demo/Mapinfo.info").Open()))
                info.Write("""{"Author":"远方的朋友","Description":"收到的地图","IsFollow":false}""");
            using var level = new StreamWriter(zip.CreateEntry("demo/Maps/1.json").Open());
            level.Write(Level);
        }
        var script = game.WriteInputScript(Script);
        var run = game.RunWindow("--scene", "LevelSelect", "--frames", "330", "--input", script, "--state-out", game.StatePath,
            "--screenshot", game.ScreenshotPath);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal("CustomMap", state.RootElement.GetProperty("scene").GetString());
        Assert.Equal("demo", state.RootElement.GetProperty("map").GetString());
        Assert.Equal("Imported", state.RootElement.GetProperty("level").GetProperty("name").GetString());
        Assert.True(state.RootElement.GetProperty("kid").GetProperty("alive").GetBoolean());
        Assert.Equal(Level, File.ReadAllText(Path.Combine(game.DataRoot, "Maps", "demo", "Maps", "1.json")));
        Assert.True(PngImage.Load(run.ScreenshotPath!).CountColours() > 20);
    }
}
