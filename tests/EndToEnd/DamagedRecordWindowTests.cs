/*
 * Plays a hand-written custom map whose csave.dat is incomplete JSON, clicks the restart control
 * at frame 40 and reads the result twice: from the state snapshot, and from the files left in the
 * map folder.
 */
using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>A custom map whose record was cut short, opened in the real window: the dialog's "重新开始" keeps the damaged file and plays on.</summary>
public class DamagedRecordWindowTests
{
    [WindowFact]
    public void Starting_over_from_a_truncated_map_record_keeps_it_beside_and_plays_the_first_level()
    {
        using var game = new GameProcess();
        var map = Path.Combine(game.DataRoot, "Maps", "m");
        // Creating the inner folder also creates the map folder and the data root above it, which
        // the game has not made yet.
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"),
            """{"Maps":[{"MapName":"first","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"block","x":0,"y":-3},{"TileName":"player","x":0,"y":-2}]}]}""");
        // Stops right after a colon, so the text cannot parse, yet its CurrentId of 1 differs from
        // the 0 expected in the new record.
        const string damaged = """{"CurrentId":1,"Time":""";
        File.WriteAllText(Path.Combine(map, "csave.dat"), damaged);
        var script = game.WriteInputScript("40 click DamagedRecordRestart");

        var run = game.RunWindow("--play-map", "m", "--frames", "200", "--input", script, "--state-out", game.StatePath);
        Assert.True(run.ExitCode == 0, run.ToString());
        using var state = JsonDocument.Parse(run.StateJson!);
        Assert.Equal("CustomMap", state.RootElement.GetProperty("scene").GetString());
        Assert.Equal("first", state.RootElement.GetProperty("level").GetProperty("name").GetString());
        Assert.True(state.RootElement.GetProperty("kid").GetProperty("alive").GetBoolean());
        // The wildcard leaves the suffix open; a second copy would fail the test as surely as
        // none.
        var kept = Assert.Single(Directory.GetFiles(map, "csave.dat.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(kept));
        Assert.Contains("\"CurrentId\":0", File.ReadAllText(Path.Combine(map, "csave.dat")));
    }
}
