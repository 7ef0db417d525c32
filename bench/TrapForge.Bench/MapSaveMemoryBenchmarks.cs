using System.Text.Encodings.Web;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// The memory one save takes at its peak, beside source-generated System.Text.Json serialisation and
/// the atomic write of the same records (as in <see cref="MapSerializerSaveBenchmarks"/>): before each
/// save the heap is collected and the process's peak resident set is started over; the largest
/// growth of the peak over the resident set before a save is written to the log as
/// "// peak RSS growth". Target: within 100 MB at 1,000,000 tiles.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5)]
public class MapSaveMemoryBenchmarks
{
    private const string LevelName = "Bench";

    [Params(100_000, 1_000_000)]
    public int Tiles;

    private readonly PlainLevel.Context _plain = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    private string _folder = "";
    private string _levelFile = "";
    private string _plainFile = "";
    private Tilemap _map = null!;
    private PlainLevel.AllMaps _plainLevels = null!;
    private long _residentBefore;
    private long _largestGrowth;
    private string _case = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("trapforge-bench-").FullName;
        Application.PersistentDataPath = _folder;
        _map = MapSerializerBenchmarks.BuildLevel(Tiles);
        _levelFile = Path.Combine(_folder, "Maps", "1.json");
        _plainFile = Path.Combine(_folder, "Maps", "plain.json");
        var further = LevelJson.Read(BuiltInResources.LoadText("Map/Maps/1"), "Map/Maps/1")!.Maps;
        Directory.CreateDirectory(Path.GetDirectoryName(_levelFile)!);
        LevelJson.WriteFile(new AllMaps { Maps = [new Map { MapName = LevelName }, .. further] }, _levelFile);
        new TileMapHandler(_map).WriteLevel(_levelFile, LevelName);
        _plainLevels = new PlainLevel.AllMaps { Maps = LevelJson.ReadFile(_levelFile)!.Maps.Select(PlainLevel.From).ToList() };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// peak RSS growth: {_largestGrowth / (1024.0 * 1024.0):F1} MiB ({_case}, {Tiles} tiles)");
        Directory.Delete(_folder, recursive: true);
    }

    [IterationSetup]
    public void BeforeSave() => _residentBefore = PeakResident.Reset();

    [IterationCleanup]
    public void AfterSave() => _largestGrowth = Math.Max(_largestGrowth, PeakResident.Read() - _residentBefore);

    [Benchmark(Baseline = true)]
    public byte[] SerializeAndWriteSystemTextJson()
    {
        _case = "System.Text.Json";
        var bytes = JsonSerializer.SerializeToUtf8Bytes(_plainLevels, _plain.AllMaps);
        AtomicFile.WriteAllBytes(_plainFile, bytes);
        return bytes;
    }

    [Benchmark]
    public string SaveFromEditor()
    {
        _case = "editor's save";
        return new TileMapHandler(_map).WriteLevel(_levelFile, LevelName);
    }
}
