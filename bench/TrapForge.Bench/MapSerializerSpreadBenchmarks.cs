using BenchmarkDotNet.Attributes;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// Saving a level of two tiles placed a million cells apart must cost what saving two adjacent
/// tiles costs: the serializer visits occupied cells only, never the empty rectangle between them.
/// </summary>
[MemoryDiagnoser]
public class MapSerializerSpreadBenchmarks
{
    private static readonly Tile Block = new() { Name = "block" };

    private string _folder = "";
    private Tilemap _adjacent = null!;
    private Tilemap _apart = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("trapforge-bench-").FullName;
        Application.PersistentDataPath = _folder;
        _adjacent = TwoTiles(new CellPos(0, 0), new CellPos(1, 0));
        _apart = TwoTiles(new CellPos(-500_000, -500_000), new CellPos(500_000, 500_000));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public string TwoAdjacentTiles() => new TileMapHandler(_adjacent).MapToJson(Path.Combine(_folder, "Maps", "adjacent.json"), "A");

    [Benchmark]
    public string TwoTilesAMillionCellsApart() => new TileMapHandler(_apart).MapToJson(Path.Combine(_folder, "Maps", "apart.json"), "A");

    private static Tilemap TwoTiles(CellPos first, CellPos second)
    {
        var map = new Scene("bench").CreateObject("Fake").AddComponent<Tilemap>();
        map.SetTile(first, Block);
        map.SetTile(second, Block);
        return map;
    }
}
