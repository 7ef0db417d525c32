using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// The real window taking real key and mouse events through X (xdotool), sent the quick way: a key
/// tapped and a button clicked with no pause between press and release, so both fall within one frame.
/// The runs have no --input: the window reads the devices.
/// </summary>
public class DeviceInputTests
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    [WindowFact]
    public void A_key_tapped_within_one_frame_makes_the_Kid_jump_once()
    {
        using var game = new GameProcess();
        using var running = game.StartWindow("--scene", "Level1", "--frames", "240", "--state-out", game.StatePath);
        running.WaitForWindow();
        running.Xdotool("key", "--delay", "0", "space");

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal(1, state.RootElement.GetProperty("kid").GetProperty("jumps").GetInt32());
    }

    [WindowFact]
    public void A_click_within_one_frame_on_the_menu_opens_the_settings()
    {
        using var game = new GameProcess();
        // the menu's layout, read from a short run: the window opens at the same 1280x720
        var menu = game.RunHeadless("--headless", "--scene", "start", "--frames", "2", "--state-out", game.StatePath);
        Assert.True(menu.ExitCode == 0, menu.ToString());
        using var layout = JsonDocument.Parse(menu.StateJson!);
        var setting = UiEntry.Control(UiEntry.ListFrom(layout.RootElement), "Setting");
        var height = layout.RootElement.GetProperty("screen").GetProperty("h").GetInt32();
        // X counts rows from the top
        var (x, y) = ((int)setting.CentreX, height - 1 - (int)setting.CentreY);

        using var running = game.StartWindow("--scene", "start", "--frames", "300", "--state-out", game.StatePath);
        running.WaitForWindow();
        running.Xdotool("mousemove", x.ToString(), y.ToString(), "click", "1");

        var run = running.WaitForExit(RunLimit);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal("Setting", state.RootElement.GetProperty("scene").GetString());
    }
}
