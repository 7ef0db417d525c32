/*
 * Runs one recorded input script against the challenge twice, since a window run reports its state
 * and picture only as they stand when its frames are used up. The 380-frame run catches the Kid on
 * his way through the first level, and the 720-frame run catches the game after the door. Both
 * must begin from the same empty data root for the script's frame numbers to fit.
 */
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The first challenge level played in the real window with the keyboard, from a recorded script.</summary>
public class ChallengePlayTests
{
    /// <summary>
    /// Read from the test's output folder, so challenge1.txt has to be copied there by the build.
    /// </summary>
    private static string Solution => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "challenge1.txt"));

    [WindowFact]
    public void The_recorded_run_crosses_the_first_level_and_the_second_one_begins()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript(Solution);

        var midway = game.RunWindow("--challenge", "--frames", "380", "--input", script, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        Assert.True(midway.ExitCode == 0, midway.ToString());
        using (var state = JsonDocument.Parse(midway.StateJson!))
        {
            var kid = state.RootElement.GetProperty("kid");
            Assert.True(kid.GetProperty("alive").GetBoolean());
            Assert.True(kid.GetProperty("position").GetProperty("x").GetSingle() > 10, "the Kid is past the first pits");
            Assert.True(state.RootElement.GetProperty("tiles").GetInt32() > 50, "the level's blocks stay on its tile map, solid");
        }
        var image = PngImage.Load(midway.ScreenshotPath!);
        Assert.True(image.CountColours() > 30, "the level, the Kid and the HUD are drawn");
        // the timer label sits top left in the warm accent colour
        var accent = Enumerable.Range(30, 100).Any(x => image.GetPixel(x, 40) is { R: > 200, G: > 150, B: < 120 });
        // The scan covers x from 30 to 129 on row 40 alone, so moving the label or recolouring it
        // fails here.
        Assert.True(accent, "the timer label is shown");

        // Progress saved by the first run would change where the second one starts.
        Directory.Delete(game.DataRoot, recursive: true);
        var passed = game.RunWindow("--challenge", "--frames", "720", "--input", script, "--state-out", game.StatePath);
        Assert.True(passed.ExitCode == 0, passed.ToString());
        using var after = JsonDocument.Parse(passed.StateJson!);
        Assert.Equal("CustomMap", after.RootElement.GetProperty("scene").GetString());
        // CurrentNum counts from 0, so 1 is the second level.
        Assert.Equal(1, after.RootElement.GetProperty("global").GetProperty("CurrentNum").GetInt32());
        Assert.Equal(200, after.RootElement.GetProperty("restHealth").GetInt32());
        var record = File.ReadAllText(Path.Combine(game.DataRoot, "Challenge", "csave.dat"));
        Assert.Contains("\"CurrentId\":1", record);
    }
}
