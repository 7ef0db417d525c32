using System.Text.RegularExpressions;

namespace TrapForge.EndToEnd;

/// <summary>The log of a scripted session: a line for what the user did that is worth knowing, none for each pointer event.</summary>
public class SessionLogTests
{
    // Accept, the library, a new map "E2E", its editor (the menu screens on the way); then, frames
    // 330 to 429, the player's start tapped, a row of blocks dragged, a block tapped with a finger and
    // erased again with the mouse, the door tapped; at frame 430 the level is saved.
    private const string Session = """
        20 click Accept
        100 click Maps
        180 click NameField
        190 text E2E
        200 click Create
        240 click Edit#E2E
        330 click player
        340 mouse-down 653 372
        342 mouse-up 653 372
        350 click block
        360 mouse-down 601 347
        365 mouse-move 700 347
        370 mouse-move 807 347
        372 mouse-up 807 347
        380 touch-down 0 730 450
        382 touch-up 0 730 450
        390 click Eraser
        400 mouse-down 730 450
        402 mouse-up 730 450
        410 click door
        420 mouse-down 756 373
        422 mouse-up 756 373
        430 click Save
        """;

    private const int EditingFrom = 330;
    private const int SavedAt = 430;

    private static readonly Regex LogLine = new(@"^\S+ \S+ \[(?<level>\w+)\] frame (?<frame>\d+): (?<text>.*)$");

    [Fact]
    public void An_editing_session_logs_its_save_and_each_menu_screen_once_but_no_pointer_event()
    {
        using var game = new GameProcess();
        var logFile = Path.Combine(game.WorkDir, "session.log");
        var run = game.RunHeadless("--headless", "--frames", "460", "--input", game.WriteInputScript(Session), "--log", logFile);
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = File.ReadAllLines(logFile).Select(line => LogLine.Match(line)).ToList();
        Assert.All(lines, line => Assert.True(line.Success, line.Value));
        var log = lines.Select(l => (Frame: int.Parse(l.Groups["frame"].Value), Text: l.Groups["text"].Value)).ToList();
        var shown = string.Join("\n", log);

        // the title screen picks a background, and each switch one (to the menu, the library, the editor):
        // the loading screen's pick, which the menu screen it leads to keeps
        Assert.True(log.Count(l => l.Text.StartsWith("background: ")) == 4, shown);
        // no bare number, cell, position or path
        Assert.DoesNotContain(log, l => Regex.IsMatch(l.Text, @"^(-?\d+|\(.*\)|/.*)$"));
        Assert.DoesNotContain(log, l => l.Frame >= EditingFrom && l.Frame < SavedAt);
        // the map's picture, made in the background for the library and after the first level's save, logs when it is written
        var save = Assert.Single(log, l => l.Frame >= SavedAt && !l.Text.StartsWith("map picture of ")).Text;
        Assert.Equal($"level 'Example0' saved (11 tiles): '{game.DataRoot}/Maps/E2E/Maps/1.json'", save);
    }
}
