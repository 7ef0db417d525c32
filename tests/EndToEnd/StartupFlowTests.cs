/*
 * Takes one data folder through three starts: one that stops at the agreement, one that accepts it
 * and one that finds it accepted. The files in that folder carry the state from run to run, so the
 * order of the runs matters. The first run's screenshot is probed with HasGold to see that the
 * agreement is really drawn.
 */
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The start-up gates in the real window: the storage gate, the user agreement and the player identity.</summary>
public class StartupFlowTests
{
    /// <summary>
    /// The run that uses this lasts 90 frames, which leaves 50 after the click to reach the menu.
    /// </summary>
    private const string AcceptAgreement = "40 click Accept\n";

    private const string AgreementShown = "the user agreement is shown";

    [WindowFact]
    public void A_first_start_shows_the_agreement_and_accepting_it_leads_to_the_menu_and_writes_the_identity()
    {
        using var game = new GameProcess();
        var log = Path.Combine(game.WorkDir, "game.log");

        // No input script is passed, so the frame limit ends the run with the agreement still
        // unanswered.
        var waiting = game.RunWindow("--frames", "60", "--screenshot", game.ScreenshotPath, "--log", log);
        Assert.True(waiting.ExitCode == 0, waiting.ToString());
        Assert.Contains(AgreementShown, File.ReadAllText(log));
        // The storage gate is passed without input and leaves its file at once; the other two
        // files must wait for the acceptance.
        Assert.True(File.Exists(Path.Combine(game.DataRoot, "permission")));
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "Agree")));
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "ID.qorvu")));
        // the agreement's framed window stands in the middle: its gold frame runs down both sides
        var screen = PngImage.Load(waiting.ScreenshotPath!);
        // The column ranges mirror each other in a 1280-pixel window: 188 + 1092 and 208 + 1072
        // both make 1280.
        foreach (var row in new[] { 200, 360, 500 })
        {
            Assert.True(HasGold(screen, 188, 208, row), $"no frame on the left at row {row}");
            Assert.True(HasGold(screen, 1072, 1092, row), $"no frame on the right at row {row}");
        }

        var script = game.WriteInputScript(AcceptAgreement);
        var accepted = game.RunWindow("--frames", "90", "--input", script, "--state-out", game.StatePath);
        Assert.True(accepted.ExitCode == 0, accepted.ToString());
        using (var state = JsonDocument.Parse(accepted.StateJson!))
            Assert.Equal("start", state.RootElement.GetProperty("scene").GetString());
        Assert.Equal("", File.ReadAllText(Path.Combine(game.DataRoot, "Agree")));
        var identity = File.ReadAllText(Path.Combine(game.DataRoot, "ID.qorvu"));
        Assert.Matches("^[0-9a-zA-Z]{64}$", identity);

        // a second start: no agreement, straight to the menu, the same identity
        var again = game.RunHeadless("--headless", "--frames", "40", "--state-out", game.StatePath);
        Assert.True(again.ExitCode == 0, again.ToString());
        // The headless run is given no log file, so its log is read from stderr.
        Assert.DoesNotContain(AgreementShown, again.Stderr);
        Assert.Contains("no play-time compliance service is configured", again.Stderr);
        using (var state = JsonDocument.Parse(again.StateJson!))
            Assert.Equal("start", state.RootElement.GetProperty("scene").GetString());
        Assert.Equal(identity, File.ReadAllText(Path.Combine(game.DataRoot, "ID.qorvu")));
    }

    /// <summary>
    /// One matching pixel between fromX and toX, both included, is enough. The blue limit keeps
    /// white out: (230, 190, 60) passes, (255, 255, 255) does not.
    /// </summary>
    private static bool HasGold(PngImage image, int fromX, int toX, int y)
    {
        for (var x = fromX; x <= toX; x++)
        {
            var p = image.GetPixel(x, y);
            if (p.R > 200 && p.G > 160 && p.B < 110) return true;
        }
        return false;
    }
}
