/*
 * Starts the game as a separate process with a real window and judges it by what it leaves behind:
 * exit code, state JSON, screenshot and log. Two tests let RunWindow go through to its end; the
 * others use StartWindow, wait for the window and for a log line, send real keys or clicks, and
 * then collect the result with WaitForExit. The log lines are what keeps the test in step with the
 * running game, so input is sent after the wait that makes it meaningful. Where a click needs a
 * pixel position, Layout first does a short headless run and reads the control's rectangle from
 * its state. That run writes to the same state path as the window run, so it has to be finished
 * before the window is started.
 */
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// The real window under Xvfb: frames run, the state is written, the last frame is captured; fullscreen
/// and F11 on a screen without a window manager (which grants no fullscreen); the real devices after a script.
/// </summary>
public class WindowTests
{
    /// <summary>
    /// Passed to WaitForExit by the tests that act on a running window. Those runs end by
    /// themselves after their --frames, so this bounds a run that hangs.
    /// </summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// These texts are searched for in the game's log and must match it word for word.
    /// FullscreenSettled counts them, so it also relies on one such line for each request and one
    /// line for each answer.
    /// </summary>
    private const string AsksForFullscreen = "the window asks for fullscreen";
    private const string FullscreenRefused = "fullscreen could not be had";

    [WindowFact]
    public void Window_run_stops_after_its_frames_and_captures_the_last_one()
    {
        using var game = new GameProcess();
        var run = game.RunWindow("--frames", "90", "--screenshot", game.ScreenshotPath, "--state-out", game.StatePath);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.NotNull(run.StateJson);
        using var state = JsonDocument.Parse(run.StateJson);
        // The state must come from the end of the run: a file written at an earlier frame would
        // show a number below 90.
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
        // Each line is a frame number followed by an action. The last one is at frame 50 of 60, so
        // the whole script is played before the state is written; it covers keys, mouse and
        // non-ASCII text.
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
        // Seed, frame count and script are the same in both runs, which leaves the window as the
        // difference under test.
        var headless = game.RunHeadless("--headless", "--seed", "5", "--frames", "60", "--input", script, "--state-out", game.StatePath);
        var window = game.RunWindow("--seed", "5", "--frames", "60", "--input", script, "--state-out", game.StatePath);

        Assert.True(headless.ExitCode == 0, headless.ToString());
        Assert.True(window.ExitCode == 0, window.ToString());
        Assert.NotNull(headless.StateJson);
        // The JSON is compared as text, so anything written to the state that depends on real time
        // or on the window would break this test.
        Assert.Equal(headless.StateJson, window.StateJson);
    }

    [WindowFact]
    public void Started_fullscreen_where_it_cannot_be_had_the_window_shows_the_whole_menu_and_F11_twice_leaves_it_as_it_was()
    {
        // The screen is larger than the 1280x720 window, so a window that did fill it would be
        // told apart by its size.
        using var game = new GameProcess { ScreenSize = "1920x1200" };
        Directory.CreateDirectory(game.DataRoot);
        File.WriteAllText(Path.Combine(game.DataRoot, "Agree"), "");
        // Measured before setting.json exists, so the layout comes from a run without the
        // fullscreen setting. Agree is already there and is seen by both runs.
        var (menu, height) = Layout(game, "--scene", "start");
        File.WriteAllText(Path.Combine(game.DataRoot, "setting.json"), """{"Fullscreen":true}""");
        var log = Path.Combine(game.WorkDir, "game.log");
        using var running = game.StartWindow("--frames", "600", "--log", log, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        running.WaitForWindow();
        // The setting makes the game ask for fullscreen at start-up. Reading the geometry before
        // that request is refused could catch the window halfway.
        running.WaitForLog(log, FullscreenRefused);
        var opened = running.WindowGeometry();
        Assert.Equal((1280, 720), (opened.Width, opened.Height));

        // The count of 2 runs from the start of the log: one request from the setting, one from
        // this key.
        running.TapKey("F11");
        running.WaitForLog(log, AsksForFullscreen, times: 2);
        // This key may arrive before or after the answer to the second request, so the number of
        // requests is not fixed. The test therefore waits until requests and answers balance
        // instead of waiting for a certain line.
        running.TapKey("F11");
        running.WaitUntilLog(log, FullscreenSettled, "every fullscreen request answered");
        Assert.Equal(opened, running.WindowGeometry());
        var play = UiEntry.Control(menu, "Play");
        // Element positions count from the bottom and clicks from the top, so y is flipped: with a
        // height of 720, a centre at 100 is clicked at 619.
        running.ClickInWindow((int)play.CentreX, height - 1 - (int)play.CentreY);

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var screen = state.RootElement.GetProperty("screen");
        // The game must lay out its menu for the size the window really has; with the refused
        // fullscreen size, controls would end up outside the picture.
        Assert.Equal((opened.Width, opened.Height), (screen.GetProperty("w").GetInt32(), screen.GetProperty("h").GetInt32()));
        var shot = PngImage.Load(run.ScreenshotPath!);
        Assert.Equal((opened.Width, opened.Height), (shot.Width, shot.Height));
        // the click on 开始游戏 opened the start menu
        var ui = UiEntry.ListFrom(state.RootElement);
        var challenge = UiEntry.Control(ui, "Challenge");
        foreach (var control in ui.Where(e => e.Interactable)) Assert.True(Inside(control, shot.Width, shot.Height), $"{control} is not inside the {shot.Width}x{shot.Height} picture");
        // Being listed in the state does not prove that the caption was drawn, so light pixels are
        // counted in the picture itself.
        Assert.True(LightPixels(shot, challenge) > 30, "the caption of 挑战模式 is not drawn in its button");
    }

    [WindowFact]
    public void F11_while_a_key_capture_waits_is_refused_and_the_window_stays_as_it_is()
    {
        using var game = new GameProcess { ScreenSize = "1920x1200" };
        var log = Path.Combine(game.WorkDir, "game.log");
        var script = game.WriteInputScript("10 click BindJump\n");
        using var running = game.StartWindow("--scene", "Setting", "--frames", "300", "--input", script, "--log", log, "--state-out", game.StatePath);
        running.WaitForWindow();
        // The script's click on BindJump must have been played before F11 is sent, or no key
        // capture would be waiting.
        running.WaitForLog(log, ScriptEnded);
        running.TapKey("F11");
        // The second press shows that a refusal does not end the capture: the button must still be
        // asking for a key afterwards.
        running.TapKey("F11");

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        var ui = UiEntry.ListFrom(state.RootElement);
        Assert.Contains(ui, e => e.Text == "F11 用来切换全屏，请换一个按键");
        Assert.Equal("按下新按键…", UiEntry.Control(ui, "BindJump").Text);
        // F11 must not even lead to a request; a request that was made and then refused would fail
        // here.
        Assert.DoesNotContain(AsksForFullscreen, RunningGame.ReadLog(log));
    }

    [WindowFact]
    public void After_a_script_has_ended_the_real_mouse_works_in_the_window()
    {
        using var game = new GameProcess();
        Directory.CreateDirectory(game.DataRoot);
        File.WriteAllText(Path.Combine(game.DataRoot, "Agree"), "");
        var script = game.WriteInputScript("10 click Play\n");
        // The same script runs in the headless layout, where its click at frame 10 of 30 has
        // already left the first menu. The positions are thus those of the menu the window shows
        // once its script is over.
        var (startMenu, height) = Layout(game, "--scene", "start", "--input", script);
        var log = Path.Combine(game.WorkDir, "game.log");
        using var running = game.StartWindow("--scene", "start", "--frames", "300", "--input", script, "--log", log, "--state-out", game.StatePath);
        running.WaitForWindow();
        running.WaitForLog(log, ScriptEnded);
        var back = UiEntry.Control(startMenu, "StartBack");
        running.ClickInWindow((int)back.CentreX, height - 1 - (int)back.CentreY);

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        // Reduced to the interactable elements, since those tell which menu is open: StartBack
        // must have given way to Play.
        var shown = UiEntry.ListFrom(state.RootElement).Where(e => e.Interactable).Select(e => e.Name).ToList();
        Assert.Contains("Play", shown);
        Assert.DoesNotContain("StartBack", shown);
    }

    private const string ScriptEnded = "the input script has ended";

    /// <summary>Every fullscreen request the log shows has had its answer: granted, given up, or withdrawn.</summary>
    private static bool FullscreenSettled(string log) =>
        RunningGame.Occurrences(log, AsksForFullscreen) ==
        RunningGame.Occurrences(log, FullscreenRefused) + RunningGame.Occurrences(log, "the window leaves fullscreen") + RunningGame.Occurrences(log, "the window is fullscreen at");

    /// <summary>The controls of a scene as the window lays them out at 1280x720, read from a short headless run with these options.</summary>
    private static (List<UiEntry> Ui, int Height) Layout(GameProcess game, params string[] options)
    {
        // The caller's options follow the fixed ones, so a scene or a script can be added.
        var run = game.RunHeadless(["--headless", "--frames", "30", "--state-out", game.StatePath, .. options]);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var layout = JsonDocument.Parse(run.StateJson!);
        // The height is returned too because callers need it to turn a position into a click.
        return (UiEntry.ListFrom(layout.RootElement), layout.RootElement.GetProperty("screen").GetProperty("h").GetInt32());
    }

    /// <summary>
    /// Touching the edge counts as inside: x 1200 with width 80 ends at 1280 and fits a picture
    /// 1280 wide.
    /// </summary>
    private static bool Inside(UiEntry e, int width, int height) => e.X >= 0 && e.Y >= 0 && e.X + e.W <= width && e.Y + e.H <= height;

    /// <summary>Pixels of light caption text inside an element's rectangle (the image's rows count from the top).</summary>
    private static int LightPixels(PngImage image, UiEntry e)
    {
        var count = 0;
        // Walks the rectangle in element coordinates, cut to whole pixels. The rectangle must lie
        // inside the picture, which the caller checks with Inside beforehand.
        for (var x = (int)e.X; x < (int)(e.X + e.W); x++)
            for (var y = (int)e.Y; y < (int)(e.Y + e.H); y++)
            {
                // Row 0 of the elements is the picture's last row: y 0 reads row 719 of 720.
                var p = image.GetPixel(x, image.Height - 1 - y);
                // The weakest channel decides, so white and light grey count while a strong colour
                // such as (255, 255, 0) does not.
                if (System.Math.Min(p.R, System.Math.Min(p.G, p.B)) > 190) count++;
            }
        return count;
    }
}
