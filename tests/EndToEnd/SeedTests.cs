using System.Text.Json;
using System.Text.RegularExpressions;

namespace TrapForge.EndToEnd;

/// <summary>--seed: one random source for the whole run, so a seed and an input script make one run.</summary>
public class SeedTests
{
    // walk right, stop, jump: the shooter's shots fly at the Kid meanwhile
    private const string Script = """
        10 key-down Right
        40 key-up Right
        50 key-down J
        56 key-up J
        """;

    /// <summary>A map "dice" of one level with random music: a floor, the player's start and a shooter (a trap with IsGen).</summary>
    private static void WriteMap(GameProcess game)
    {
        var folder = Path.Combine(game.DataRoot, "Maps", "dice");
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"me","Description":"","IsFollow":false}""");
        var tiles = Enumerable.Range(-6, 22).Select(x => $$"""{"TileName":"block","x":{{x}},"y":0}""")
            .Append("""{"TileName":"player","x":0,"y":1}""")
            .Append("""{"TileName":"shooter","x":12,"y":1}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"),
            $$"""{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":true,"ItemMap":[{{string.Join(",", tiles)}}]}]}""");
    }

    private static string Logged(GameRun run, string prefix)
    {
        var match = Regex.Match(run.Stderr, $@"\[Info\] {Regex.Escape(prefix)}: (\S+)");
        Assert.True(match.Success, $"no '{prefix}' line in the log\n{run}");
        return match.Groups[1].Value;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run_and_another_seed_other_choices()
    {
        using var game = new GameProcess();
        WriteMap(game);
        var script = game.WriteInputScript(Script);
        GameRun Run(int seed) => game.RunHeadless("--headless", "--play-map", "dice", "--seed", seed.ToString(),
            "--frames", "240", "--input", script, "--state-out", game.StatePath);

        var first = Run(11);
        var again = Run(11);
        var other = Run(12);

        foreach (var run in new[] { first, again, other }) Assert.True(run.ExitCode == 0, run.ToString());
        using (var state = JsonDocument.Parse(first.StateJson!))
        {
            Assert.Equal("CustomMap", state.RootElement.GetProperty("scene").GetString());
            Assert.Equal(1, state.RootElement.GetProperty("traps").GetInt32());
        }
        Assert.Equal(first.StateJson, again.StateJson);
        // every log line, the menu background and the level's track among them, comes again
        Assert.Equal(first.Stderr, again.Stderr);
        Assert.Matches("^Music/([1-9]|1[0-4])$", Logged(first, "level music"));
        Assert.NotEqual(Logged(first, "level music"), Logged(other, "level music"));
        Assert.NotEqual(Logged(first, "background"), Logged(other, "background"));
    }

    [Fact]
    public void The_first_log_line_names_the_seed_given_or_the_one_taken_from_the_clock()
    {
        using var game = new GameProcess();
        var given = game.RunHeadless("--headless", "--frames", "1", "--seed", "2147483647");
        var fromClock = game.RunHeadless("--headless", "--frames", "1");

        Assert.True(given.ExitCode == 0, given.ToString());
        Assert.True(fromClock.ExitCode == 0, fromClock.ToString());
        Assert.Contains(", seed 2147483647", given.Stderr.Split('\n')[0]);
        Assert.Matches(@", seed \d+", fromClock.Stderr.Split('\n')[0]);
    }
}
