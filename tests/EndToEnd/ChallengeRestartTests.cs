using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// The challenge entered through the menus as a new player does, in the real window: the Kid shoots
/// the save point past the first pit, falls back into the pit, restarts at the save point at once,
/// and the timer goes on counting.
/// </summary>
public class ChallengeRestartTests
{
    // Frames from the first start: the agreement, 开始游戏, 挑战模式, 开启挑战; the Kid stands by frame 100.
    // Then run right and jump the first pit, stop, shoot the save point, walk back into the pit; R at 330.
    private const string Script = """
        20 click Accept
        40 click Play
        50 click Challenge
        60 click ChallengeContinue
        100 key-down Right
        142 key-down Space
        144 key-up Space
        182 key-up Right
        220 key-down K
        222 key-up K
        240 key-down Left
        262 key-up Left
        330 key-down R
        332 key-up R
        """;

    private const float SavePointX = 1.5f;

    [WindowFact]
    public void From_the_menu_a_restart_after_shooting_the_save_point_brings_the_Kid_back_there_and_the_timer_runs_on()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript(Script);

        // six frames after the one in which R was read, the Kid is back at the save point
        var restarted = game.RunWindow("--frames", "337", "--input", script, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        Assert.True(restarted.ExitCode == 0, restarted.ToString());
        using (var state = JsonDocument.Parse(restarted.StateJson!))
        {
            var kid = state.RootElement.GetProperty("kid");
            Assert.Equal("CustomMap", state.RootElement.GetProperty("scene").GetString());
            Assert.True(kid.GetProperty("alive").GetBoolean(), "the Kid is back");
            Assert.Equal(SavePointX, kid.GetProperty("position").GetProperty("x").GetSingle());
            Assert.Equal(199, state.RootElement.GetProperty("restHealth").GetInt32());
        }
        var picture = PngImage.Load(restarted.ScreenshotPath!);
        Assert.True(picture.CountColours() > 30, "the level is drawn, not a loading screen");

        Directory.Delete(game.DataRoot, recursive: true);
        var later = game.RunWindow("--frames", "700", "--input", script, "--state-out", game.StatePath);
        Assert.True(later.ExitCode == 0, later.ToString());
        using var end = JsonDocument.Parse(later.StateJson!);
        // about 3 s before the death and 6 s since the restart: a timer stopped at the death would show 3
        Assert.InRange(end.RootElement.GetProperty("timer").GetInt32(), 8, 10);
        Assert.True(end.RootElement.GetProperty("global").GetProperty("TimerOn").GetBoolean());
        Assert.True(File.ReadAllLines(Path.Combine(game.DataRoot, "log.txt")).Length >= 9, "the timer logs every second");
        Assert.Contains("\"PlayerPos\":{\"x\":1.5", File.ReadAllText(Path.Combine(game.DataRoot, "Challenge", "csave.dat")));
    }
}
