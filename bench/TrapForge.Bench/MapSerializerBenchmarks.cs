using System.Text.Encodings.Web;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Bench;

/// <summary>
/// Saving and reading a level of many tiles, each with attributes and every hundredth with an
/// event script, against source-generated System.Text.Json over the same records as plain classes.
/// Here the save's baseline does what a save once did: read and parse the previous file, replace
/// entry 0, write it atomically. Targets: saving within 1.3 times that baseline, reading within 1.5
/// times. <see cref="MapSerializerSaveBenchmarks"/> holds the save to the serialisation alone.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class MapSerializerBenchmarks
{
    private const string LevelName = "Bench";

    [Params(1_000, 10_000, 100_000)]
    public int Tiles;

    private readonly PlainLevel.Context _plain = new(new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    private string _folder = "";
    private string _levelFile = "";
    private string _plainFile = "";
    private Tilemap _map = null!;
    private PlainLevel.Level _plainLevel = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("trapforge-bench-").FullName;
        Application.PersistentDataPath = _folder;
        _map = BuildLevel(Tiles);
        _levelFile = Path.Combine(_folder, "Maps", "1.json");
        _plainFile = Path.Combine(_folder, "Maps", "plain.json");
        // The first save makes the base file that every measured save reads.
        new TileMapHandler(_map).MapToJson(_levelFile, LevelName);
        var level = new TileMapHandler().GetMapByName(_levelFile, LevelName)!;
        _plainLevel = PlainLevel.From(level);
        AtomicFile.WriteAllText(_plainFile, JsonSerializer.Serialize(new PlainLevel.AllMaps { Maps = { _plainLevel } }, _plain.AllMaps));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true), BenchmarkCategory("Save")]
    public string SaveSystemTextJson()
    {
        var all = JsonSerializer.Deserialize(File.ReadAllBytes(_plainFile), _plain.AllMaps)!;
        all.Maps[0] = _plainLevel;
        var text = JsonSerializer.Serialize(all, _plain.AllMaps);
        AtomicFile.WriteAllText(_plainFile, text);
        return text;
    }

    [Benchmark, BenchmarkCategory("Save")]
    public string SaveMapToJson() => new TileMapHandler(_map).MapToJson(_levelFile, LevelName);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public PlainLevel.Level ReadSystemTextJson() =>
        JsonSerializer.Deserialize(File.ReadAllBytes(_plainFile), _plain.AllMaps)!.Maps.Find(m => m.MapName == LevelName)!;

    [Benchmark, BenchmarkCategory("Read")]
    public Map ReadGetMapByName() => new TileMapHandler().GetMapByName(_levelFile, LevelName)!;

    /// <summary>A square of tiles with attributes on every cell and an event script on every hundredth.</summary>
    internal static Tilemap BuildLevel(int tiles)
    {
        var map = new Scene("bench").CreateObject("Fake").AddComponent<Tilemap>();
        Tile[] assets = [new() { Name = "block" }, new() { Name = "spike" }, new() { Name = "陷阱" }];
        var side = (int)Math.Ceiling(Math.Sqrt(tiles));
        for (var i = 0; i < tiles; i++)
        {
            var cell = new CellPos(i % side - side / 2, i / side - side / 2);
            map.SetTile(cell, assets[i % assets.Length]);
            ItemAttribute.Exist[cell] = i % 7 == 0;
            ItemAttribute.Angles[cell] = i % 4 * 90;
            ItemAttribute.Scales[cell] = 1 + i % 3;
            if (i % 100 == 0) EventDatum.Datum[cell] = Script(i);
        }
        return map;
    }

    private static EventTable Script(int seed)
    {
        var table = new EventTable();
        table.Set("1", new SelfConditionEventData { WithDelayTime = true, DelayTime = 0.25 + seed % 5 },
            new ActionTable { ["移动"] = new() { IsActive = true, Right = 1, MoveSpeed = 2.5 }, ["销毁"] = new() { DestroySelf = true } });
        table.Set("2", new SelfConditionEventData { InRange = true, MaxX = 3, MaxY = 1.5, MinX = -3 },
            new ActionTable { ["触发触发器"] = new() { Trigger = true, BeTriggerIndex = seed % 9 } });
        return table;
    }
}
