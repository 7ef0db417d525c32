using System.Text.Encodings.Web;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Bench;

/// <summary>
/// Opening the <see cref="BigLevel"/> map for play, headless, in the real game: from the play
/// scene's build to the first frame in which the Kid exists, against the same level's parse by the
/// game's level reader and by source-generated System.Text.Json (the anchor) in the same run.
/// <see cref="Tiles"/> = 1 is the player start alone: the cost of the scene itself, to be taken
/// from the others. Each case runs in a process of its own, which writes its peak working set to the
/// log at the end as "// peak working set". Targets, less the one-tile level: at 100,000 tiles
/// within twice the level's parse, at 1,000,000 within 1.5 s, and at most 150 bytes of peak working
/// set a tile.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class PlayOpenBenchmarks
{
    private const string Idle = "bench-idle";

    [Params(1, 1_000, 10_000, 100_000, 1_000_000)]
    public int Tiles;

    private readonly PlainLevel.Context _plain = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    private readonly InputState _input = new();
    private string _dataRoot = "";
    private string _levelFile = "";
    private Runtime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Directory.CreateTempSubdirectory("trapforge-bench-playopen-").FullName;
        _levelFile = BigLevel.Write(_dataRoot, Tiles);
    }

    [GlobalSetup(Target = nameof(OpenInPlay))]
    public void SetupPlay()
    {
        Setup();
        var catalog = TrapForge.Game.Scenes.GameScenes.CreateCatalog();
        catalog.Add(Idle, _ => { });
        _runtime = new Runtime(catalog, _dataRoot);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// peak working set: {BigLevel.PeakWorkingSetMiB():F1} MiB ({Tiles} tiles)");
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Sets the flags as the map library does, leaves the last open scene and empties the per-cell
    /// stores the last open filled (opening fills them again).
    /// </summary>
    [IterationSetup(Target = nameof(OpenInPlay))]
    public void BeforeOpen()
    {
        if (!SetMap.Open(_runtime.ActiveScene, BigLevel.MapName, forPlay: true)) throw new InvalidOperationException("the bench map did not open");
        File.Delete(Path.Combine(_dataRoot, "Maps", BigLevel.MapName, "csave.dat"));
        _runtime.Scenes.LoadScene(Idle);
        _runtime.Step(_input);
        _runtime.Step(_input);
        EventDatum.Datum = new();
        ItemAttribute.Exist = new();
        ItemAttribute.Angles = new();
        ItemAttribute.Scales = new();
        GC.Collect();
    }

    [Benchmark]
    public void OpenInPlay()
    {
        _runtime.Scenes.LoadScene("CustomMap");
        for (var i = 0; i < 30; i++)
        {
            _runtime.Step(_input);
            if (_runtime.ActiveScene.Name == "CustomMap" && _runtime.ActiveScene.Find("Kid(Clone)") != null) return;
        }
        throw new InvalidOperationException($"the level of {Tiles} tiles did not open within 30 frames");
    }

    [Benchmark]
    public Map ParseLevel() => MapFiles.ReadLevel(_levelFile, null).Value ?? throw new InvalidOperationException("the level did not read");

    [Benchmark]
    public PlainLevel.Level ParseSystemTextJson() => JsonSerializer.Deserialize(File.ReadAllBytes(_levelFile), _plain.AllMaps)!.Maps[0];
}
