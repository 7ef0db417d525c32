using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The real window under Xvfb: frames run, the state is written, the last frame is captured.</summary>
public class WindowTests
{
    [WindowFact]
    public void Window_run_stops_after_its_frames_and_captures_the_last_one()
    {
        using var game = new GameProcess();
        var run = game.RunWindow("--frames", "90", "--screenshot", game.ScreenshotPath, "--state-out", game.StatePath);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.NotNull(run.StateJson);
        using var state = JsonDocument.Parse(run.StateJson);
        Assert.Equal(90, state.RootElement.GetProperty("frame").GetInt32());
        Assert.False(string.IsNullOrEmpty(state.RootElement.GetProperty("scene").GetString()));
        Assert.NotNull(run.ScreenshotPath);
        var image = PngImage.Load(run.ScreenshotPath);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }
}
