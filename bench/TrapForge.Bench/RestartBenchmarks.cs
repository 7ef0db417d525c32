using BenchmarkDotNet.Attributes;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;

namespace TrapForge.Bench;

/// <summary>
/// A restart in custom-map play, headless, in the real game: from the restart to the frame in which
/// the new Kid exists again, through the loading scene, for the play benchmark's level of 10,000
/// tiles (1,000 scripted items, 100 spikes) against a level of a floor and the player start only.
/// The figure is the cost of rebuilding a level; a restart takes three frames whatever it costs.
/// </summary>
[MemoryDiagnoser]
public class RestartBenchmarks
{
    private const string SmallLevel =
        """{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"block","x":0,"y":0},{"TileName":"block","x":1,"y":0},{"TileName":"player","x":0,"y":1}]}]}""";

    private readonly InputState _input = new();
    private string _dataRoot = "";
    private Runtime _runtime = null!;

    [GlobalSetup(Target = nameof(FloorAndStart))]
    public void SetupSmall() => Open(SmallLevel);

    [GlobalSetup(Target = nameof(TenThousandTiles))]
    public void SetupLarge() => Open(PlayFrameBenchmarks.LevelJson(moreFields: 0, mixed: true));

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)] public void FloorAndStart() => Restart();
    [Benchmark] public void TenThousandTiles() => Restart();

    private void Restart()
    {
        var before = _runtime.ActiveScene;
        Global.ReStart();
        for (var i = 0; i < 30; i++)
        {
            _runtime.Step(_input);
            if (_runtime.ActiveScene != before && _runtime.ActiveScene.Name == "CustomMap" && _runtime.ActiveScene.Find("Kid(Clone)") != null) return;
        }
        throw new InvalidOperationException("the level did not come back within 30 frames");
    }

    private void Open(string level)
    {
        _dataRoot = Directory.CreateTempSubdirectory("trapforge-bench-restart-").FullName;
        _runtime = new Runtime(GameScenes.CreateCatalog(), _dataRoot);
        var folder = Path.Combine(_dataRoot, "Maps", "bench");
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":true}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"), level);
        if (!SetMap.Open("bench", forPlay: true)) throw new InvalidOperationException("the bench map did not open");
        for (var i = 0; i < 600 && _runtime.ActiveScene.Name != "CustomMap"; i++) _runtime.Step(_input);
        for (var i = 0; i < 60; i++) _runtime.Step(_input);
        // lives never run out during the measured restarts
        Global.RestHealth = int.MaxValue;
    }
}
