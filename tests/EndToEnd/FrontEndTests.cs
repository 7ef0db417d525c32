using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The front end in the real window: user agreement, main menu, settings with the volume slider.</summary>
public class FrontEndTests
{
    // The user agreement's accept button (a fresh data folder is a first start), the menu's "设置", a drag
    // along the volume slider's track (window pixels, origin at the lower left) and the settings' "保存".
    private const string Script = """
        20 click Accept
        100 click Setting
        180 mouse-move 521 572
        181 mouse-down 521 572
        185 mouse-move 340 572
        187 mouse-up 340 572
        200 click Save
        """;

    [WindowFact]
    public void From_the_agreement_through_the_menu_into_settings_the_slider_saves_the_volume()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript(Script);
        var run = game.RunWindow("--frames", "230", "--input", script, "--screenshot", game.ScreenshotPath, "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal("Setting", state.RootElement.GetProperty("scene").GetString());
        Assert.Equal("Setting", state.RootElement.GetProperty("global").GetProperty("NextLevel").GetString());

        var settings = File.ReadAllText(Path.Combine(game.DataRoot, "setting.json"));
        using var saved = JsonDocument.Parse(settings);
        var volume = saved.RootElement.GetProperty("VolumeOfBgm").GetInt32();
        Assert.InRange(volume, 20, 35);
        Assert.Equal(
            $$$"""{"VolumeOfBgm":{{{volume}}},"VolumeOfSfx":100,"Fullscreen":false,"TouchControls":"auto","KeyLeft":"Left,A","KeyRight":"Right,D","KeyJump":"J,Space,Z","KeyShoot":"K,X","KeyRestart":"R","AutoSubmitClears":false}""",
            settings);

        var image = PngImage.Load(run.ScreenshotPath!);
        Assert.True(image.CountColours() > 20, "the settings scene should show its art and text");
        // the slider's fill is the warm accent colour left of the handle, the empty track right of it
        var fill = image.GetPixel(300, 720 - 572);
        Assert.True(fill.R > 200 && fill.G > 150 && fill.B < 120, $"fill pixel {fill}");
        var track = image.GetPixel(480, 720 - 572);
        Assert.True(track.B > track.R, $"track pixel {track}");
    }
}
