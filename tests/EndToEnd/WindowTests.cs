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
        Assert.True(image.CountColours() > 1, "the last frame is one flat colour: nothing was drawn");
    }

    [WindowFact]
    public void A_scripted_window_run_ends_in_the_same_state_as_the_headless_run()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript("""
            5 key-down Right
            20 key-down K
            24 key-up K
            40 key-up Right
            45 mouse-move 640 360
            46 mouse-down 640 360
            47 mouse-up 640 360
            50 text 关卡
            """);
        var headless = game.RunHeadless("--headless", "--seed", "5", "--frames", "60", "--input", script, "--state-out", game.StatePath);
        var window = game.RunWindow("--seed", "5", "--frames", "60", "--input", script, "--state-out", game.StatePath);

        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.NotNull(headless.StateJson);
        Assert.Equal(headless.StateJson, window.StateJson);
    }
}
