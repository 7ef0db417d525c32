using System.Text.Encodings.Web;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// Saving a level over its previous file, which holds two further levels behind entry 0, against
/// the least a save must do: source-generated System.Text.Json serialisation of the same records
/// (the level and the two further levels) and the atomic write of those bytes. The editor's save
/// also reads the previous file, checks it whole and copies its further levels.
/// Targets: within 1.3 times the baseline at 100,000 tiles; at 1,000,000 tiles within 450 ms.
/// The memory a save takes at its peak is <see cref="MapSaveMemoryBenchmarks"/>'.
/// </summary>
[MemoryDiagnoser]
public class MapSerializerSaveBenchmarks
{
    private const string LevelName = "Bench";

    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int Tiles;

    private readonly PlainLevel.Context _plain = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    private string _folder = "";
    private string _levelFile = "";
    private string _plainFile = "";
    private Tilemap _map = null!;
    private PlainLevel.AllMaps _plainLevels = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("trapforge-bench-").FullName;
        Application.PersistentDataPath = _folder;
        _map = MapSerializerBenchmarks.BuildLevel(Tiles);
        _levelFile = Path.Combine(_folder, "Maps", "1.json");
        _plainFile = Path.Combine(_folder, "Maps", "plain.json");
        // The previous file: this level followed by the two levels of a challenge resource.
        var further = LevelJson.Read(BuiltInResources.LoadText("Map/Maps/1"), "Map/Maps/1")!.Maps;
        Directory.CreateDirectory(Path.GetDirectoryName(_levelFile)!);
        LevelJson.WriteFile(new AllMaps { Maps = [new Map { MapName = LevelName }, .. further] }, _levelFile);
        new TileMapHandler(_map).MapToJson(_levelFile, LevelName);
        var saved = LevelJson.ReadFile(_levelFile)!;
        if (saved.Maps.Count != 1 + further.Count) throw new InvalidOperationException("the further levels were not kept");
        _plainLevels = new PlainLevel.AllMaps { Maps = saved.Maps.Select(PlainLevel.From).ToList() };
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public byte[] SerializeAndWriteSystemTextJson()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(_plainLevels, _plain.AllMaps);
        AtomicFile.WriteAllBytes(_plainFile, bytes);
        return bytes;
    }

    /// <summary>What the editor's save button does with the level.</summary>
    [Benchmark]
    public string SaveFromEditor() => new TileMapHandler(_map).WriteLevel(_levelFile, LevelName);
}
