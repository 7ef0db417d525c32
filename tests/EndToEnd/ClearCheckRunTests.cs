using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>
/// The editor's clear check through the real game in its window: 上传地图 saves the level and plays the
/// map of two levels from its first to its last door, the result shows the run with 上传, and the clear
/// the game kept as the map's best run plays back with --replay on the map to the same finish.
/// </summary>
public class ClearCheckRunTests
{
    [WindowFact]
    public void The_clear_checks_clear_is_kept_as_the_maps_best_run_and_replays_to_the_same_frame()
    {
        using var game = new GameProcess();
        var map = Path.Combine(game.DataRoot, "Maps", "demo");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(game.DataRoot, "Agree"), "");
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        // each level: a floor, the Kid's start on it and a door five cells to his right
        var tiles = string.Join(",", Enumerable.Range(-3, 13).Select(x => $"{{\"TileName\":\"block\",\"x\":{x},\"y\":-3}}")
            .Append("{\"TileName\":\"player\",\"x\":0,\"y\":-2}").Append("{\"TileName\":\"door\",\"x\":5,\"y\":-2}"));
        foreach (var (file, name) in new[] { ("1.json", "一"), ("2.json", "二") })
            File.WriteAllText(Path.Combine(map, "Maps", file), $"{{\"Maps\":[{{\"MapName\":\"{name}\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[{tiles}]}}]}}");
        var script = game.WriteInputScript("30 click UploadMap\n120 key-down Right\n");

        var played = game.RunWindow("--edit-map", "demo", "--input", script, "--frames", "700", "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);

        Assert.True(played.ExitCode == 0, played.ToString());
        using (var state = JsonDocument.Parse(played.StateJson!))
        {
            Assert.Equal("Start", state.RootElement.GetProperty("scene").GetString());
            var ui = UiEntry.ListFrom(state.RootElement);
            Assert.NotNull(UiEntry.Control(ui, "Upload"));
            Assert.NotNull(UiEntry.Control(ui, "ToEditor"));
            Assert.Contains(ui, e => e.Name == "UploadNotice" && e.Text == "通关录像已保存，可以上传到地图广场");
        }
        var best = Path.Combine(map, "best.replay");
        Assert.True(File.Exists(best), played.ToString());
        Assert.False(File.Exists(Path.Combine(map, "csave.dat")), "the clear check wrote the map's own record");

        var watched = game.RunHeadless("--headless", "--replay", best, "--replay-map", map, "--state-out", game.StatePath);

        Assert.True(watched.ExitCode == 0, watched.ToString());
        using var replay = JsonDocument.Parse(watched.StateJson!);
        var outcome = replay.RootElement.GetProperty("replay");
        Assert.True(outcome.GetProperty("finished").GetBoolean(), watched.ToString());
        Assert.Equal(outcome.GetProperty("recordedFrame").GetInt32(), outcome.GetProperty("frame").GetInt32());
    }
}
