namespace TrapForge.Tests.Shared;

/// <summary>
/// A run through a custom map of two levels, played headless from a fresh start by walking right,
/// recorded by the game and kept as the map's best run after its re-run in a child of its own; and
/// the map exported as an archive. Made once for the tests that replay it.
/// </summary>
public sealed class RecordedMapRun : IDisposable
{
    public RecordedMapRun()
    {
        WriteMap(MapFolder);
        Played = Game.RunHeadless("--headless", "--play-map", "two", "--seed", "1", "--frames", "600", "--input", Game.WriteInputScript(WalkRight));
        var exported = Game.RunHeadless("--export-map", "two");
        Assert.True(exported.ExitCode == 0, exported.ToString());
    }

    /// <summary>The input that clears the map from a fresh start: Right held from the tenth frame on.</summary>
    public const string WalkRight = "10 key-down Right\n";

    /// <summary>
    /// Writes the map's files into <paramref name="mapFolder"/>: two levels, each a floor, the Kid's
    /// start on it and a door five cells to his right.
    /// </summary>
    public static void WriteMap(string mapFolder)
    {
        var tiles = string.Join(",", Enumerable.Range(-3, 13).Select(x => $"{{\"TileName\":\"block\",\"x\":{x},\"y\":-3}}")
            .Append("{\"TileName\":\"player\",\"x\":0,\"y\":-2}").Append("{\"TileName\":\"door\",\"x\":5,\"y\":-2}"));
        Directory.CreateDirectory(Path.Combine(mapFolder, "Maps"));
        File.WriteAllText(Path.Combine(mapFolder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        foreach (var (file, name) in new[] { ("1.json", "一"), ("2.json", "二") })
            File.WriteAllText(Path.Combine(mapFolder, "Maps", file), $"{{\"Maps\":[{{\"MapName\":\"{name}\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[{tiles}]}}]}}");
    }

    public GameProcess Game { get; } = new();

    public string MapFolder => Path.Combine(Game.DataRoot, "Maps", "two");

    /// <summary>The run that recorded the map's best run.</summary>
    public GameRun Played { get; }

    public string Replay => Path.Combine(MapFolder, "best.replay");

    public string Archive => Path.Combine(Game.DataRoot, "two.zip");

    public void Dispose() => Game.Dispose();
}
