using System.Text.Json;
using TrapForge.Game.Plaza;

namespace TrapForge.Server.Tests;

/// <summary>
/// The plaza pages in the real game's window against the real server: a player's road from the
/// main menu through the browse page and a map's page to playing the downloaded map, by control
/// names in an --input script; and each page laid out at 1280×720 and in a small window, with
/// every pressable control inside it. The screenshots stay under TestResults/plaza.
/// </summary>
[Collection(PlazaPagesCollection.Name)]
public sealed class PlazaWindowTests(PlazaPagesServer server)
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(120);
    // frames the run goes on after the script's last event: the resize and a few frames laid out at the new size
    private const int FramesAfterScript = 150;

    private void WriteData(GameProcess game)
    {
        Directory.CreateDirectory(game.DataRoot);
        File.WriteAllText(Path.Combine(game.DataRoot, "Agree"), "");
        File.WriteAllText(Path.Combine(game.DataRoot, "setting.json"), JsonSerializer.Serialize(new { PlazaServer = server.Url }));
        // the name the plaza asks for the first time it opens, chosen already
        File.WriteAllText(Path.Combine(game.DataRoot, PlazaIdentity.FileName), JsonSerializer.Serialize(new { Name = "窗口玩家" }));
    }

    [WindowFact]
    public void A_player_goes_from_the_menu_to_a_maps_page_and_plays_the_downloaded_map()
    {
        var code = server.Codes[^2];
        using var game = new GameProcess();
        WriteData(game);
        var script = game.WriteInputScript($"30 click PlazaMenu\n240 click PlazaMap#{code}\n420 click DownloadPlay\n");
        var run = game.RunWindow("--scene", "start", "--frames", "800", "--input", script, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);

        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal("CustomMap", state.RootElement.GetProperty("scene").GetString());
        var map = state.RootElement.GetProperty("map").GetString()!;
        Assert.Equal(PlazaPagesServer.NameOf(PlazaPagesServer.MapCount - 2), map);
        Assert.True(state.RootElement.GetProperty("kid").GetProperty("alive").GetBoolean(), "the Kid stands at the map's start");
        var record = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataRoot, "Maps", map, "plaza.json")));
        Assert.Equal(code, record.RootElement.GetProperty("Code").GetString());
        File.Copy(run.ScreenshotPath!, Path.Combine(ScreenshotFolder(), "played.png"), overwrite: true);
    }

    [WindowTheory]
    [InlineData("browse", 1280, 720, "", "PlazaTab#likes")]
    [InlineData("browse", 800, 600, "", "PlazaTab#likes")]
    [InlineData("map", 1280, 720, "200 click PlazaMap#{0}\n", "DownloadPlay")]
    [InlineData("map", 960, 540, "200 click PlazaMap#{0}\n", "DownloadPlay")]
    [InlineData("map", 800, 600, "200 click PlazaMap#{0}\n", "DownloadPlay")]
    public void Each_page_keeps_its_controls_inside_the_window(string page, int width, int height, string script, string shownControl)
    {
        using var game = new GameProcess();
        WriteData(game);
        script = string.Format(script, server.Codes[^1]) + "380 mouse-move 4 4\n";
        var log = Path.Combine(game.WorkDir, "game.log");
        using var running = game.StartWindow(["--scene", "Plaza", "--frames", $"{380 + FramesAfterScript}", "--input", game.WriteInputScript(script),
            "--log", log, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath]);
        running.WaitForWindow();
        running.WaitForLog(log, "the input script has ended");
        running.ResizeWindow(width, height);

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        File.Copy(run.ScreenshotPath!, Path.Combine(ScreenshotFolder(), $"{page}-{width}x{height}.png"), overwrite: true);
        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal(page, state.RootElement.GetProperty("plaza").GetProperty("page").GetString());
        var pressable = UiEntry.ListFrom(state.RootElement).Where(e => e.Interactable).ToList();
        Assert.Contains(pressable, e => e.Name == shownControl);
        var outside = pressable.Where(e => e.X < 0 || e.Y < 0 || e.X + e.W > width || e.Y + e.H > height).Where(e => !e.Name.StartsWith("PlazaMap#")).ToList();
        Assert.True(outside.Count == 0, $"{page} at {width}x{height}: {string.Join("; ", outside)} reach past the window");
    }

    /// <summary>TestResults/plaza beside this test project; each run writes its screenshots over the last run's.</summary>
    private static string ScreenshotFolder()
    {
        var project = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(project, "TrapForge.Server.Tests.csproj"))) project = Path.GetDirectoryName(project.TrimEnd('/'))!;
        return Directory.CreateDirectory(Path.Combine(project, "TestResults", "plaza")).FullName;
    }
}
