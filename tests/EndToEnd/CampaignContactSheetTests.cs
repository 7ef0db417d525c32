using System.Diagnostics;
using System.Text.RegularExpressions;

namespace TrapForge.EndToEnd;

/// <summary>
/// Every main-game level's start as the player first sees it (after the level's name has gone), in
/// the real window, put downscaled side by side in one contact sheet: TestResults/campaign/starts.png.
/// </summary>
public class CampaignContactSheetTests
{
    /// <summary>Frames to run: past the two seconds of the level's name across the top.</summary>
    private const string StartFrames = "150";

    /// <summary>The levels the game ships, by scene, in campaign order: "W-N.campaign.json" is level (W - 1) * 8 + N.</summary>
    private static List<string> Scenes()
    {
        var folder = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath)!, "assets", "levels");
        return Directory.GetFiles(folder, "*.campaign.json")
            .Select(f => Regex.Match(Path.GetFileName(f), @"^(\d+)-(\d+)\.campaign\.json$"))
            .Where(m => m.Success)
            .Select(m => (int.Parse(m.Groups[1].Value) - 1) * 8 + int.Parse(m.Groups[2].Value))
            .Order()
            .Select(n => "Level" + n)
            .ToList();
    }

    [WindowFact]
    public void Each_level_start_is_drawn_and_the_starts_make_one_contact_sheet()
    {
        var output = Directory.CreateDirectory(Path.Combine(GameProcess.RepositoryRoot(), "TestResults", "campaign")).FullName;
        var scenes = Scenes();
        Assert.NotEmpty(scenes);
        var shots = new List<string>();
        foreach (var scene in scenes)
        {
            using var game = new GameProcess();
            var run = game.RunWindow("--scene", scene, "--frames", StartFrames, "--screenshot", game.ScreenshotPath);
            Assert.True(run.ExitCode == 0, run.ToString());
            var image = PngImage.Load(run.ScreenshotPath!);
            Assert.True(image.CountColours() > 20, $"{scene} shows a level, not a flat colour");
            var kept = Path.Combine(output, scene + ".png");
            File.Copy(run.ScreenshotPath!, kept, overwrite: true);
            shots.Add(kept);
        }
        var sheet = Path.Combine(output, "starts.png");
        File.Delete(sheet);
        var montage = Process.Start(new ProcessStartInfo("montage", [.. shots, "-tile", "4x", "-geometry", "320x180+4+4", "-background", "#1a1a2a", sheet])
        {
            RedirectStandardError = true,
        })!;
        var errors = montage.StandardError.ReadToEnd();
        montage.WaitForExit();
        Assert.True(montage.ExitCode == 0, "montage: " + errors);
        Assert.True(File.Exists(sheet));
    }
}
