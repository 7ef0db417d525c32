using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;

namespace TrapForge.Bench;

/// <summary>
/// Opening a custom map's level, headless, in the real game: from the scene's build to the first
/// frame in which the Kid exists (play) or the tile map holds the whole level (editor). The level is
/// rows of tiles 500 cells wide, three cells apart: 1 % scripted items, 6 % spikes, the rest blocks,
/// and the player start above them. <see cref="Tiles"/> = 0 is the level of the player start alone:
/// the cost of the scene itself, to be taken from the others.
/// After each open the growth of the GC heap (what the open scene holds, after a full collection)
/// is written to the log as "// GC heap growth".
/// Targets at 100,000 tiles, less the empty level: play within 300 ms, the editor within 200 ms,
/// heap growth within 150 MiB, and no more than 12 times the figure at 10,000 tiles.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10)]
public class OpenBenchmarks
{
    private const int RowWidth = 500;
    private const string Idle = "bench-idle";

    [Params(0, 1_000, 10_000, 100_000)]
    public int Tiles;

    private readonly InputState _input = new();
    private string _dataRoot = "";
    private Runtime _runtime = null!;
    private long _heapBefore;
    private string _mode = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Directory.CreateTempSubdirectory("trapforge-bench-open-").FullName;
        var catalog = GameScenes.CreateCatalog();
        catalog.Add(Idle, _ => { });
        _runtime = new Runtime(catalog, _dataRoot);
        var folder = Path.Combine(_dataRoot, "Maps", "bench");
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":true}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"), LevelJson(Tiles));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [IterationSetup(Target = nameof(Play))]
    public void BeforePlay() => Prepare(forPlay: true);

    [IterationSetup(Target = nameof(Editor))]
    public void BeforeEditor() => Prepare(forPlay: false);

    [IterationCleanup]
    public void AfterOpen()
    {
        var growth = GC.GetTotalMemory(forceFullCollection: true) - _heapBefore;
        Console.WriteLine($"// GC heap growth: {growth / (1024.0 * 1024.0):F1} MiB ({_mode}, {Tiles} tiles)");
    }

    [Benchmark]
    public void Play()
    {
        _runtime.Scenes.LoadScene("CustomMap");
        StepUntil(scene => scene.Find("Kid(Clone)") != null);
    }

    [Benchmark]
    public void Editor()
    {
        var expected = Tiles + 1;
        _runtime.Scenes.LoadScene("Editor");
        StepUntil(scene => scene.FindObjectOfType<MapManager>()?.Fake.Count == expected);
    }

    /// <summary>
    /// Sets the flags as the map library does, leaves the last open scene, empties the per-cell stores
    /// the last open filled (opening fills them again), and notes the heap.
    /// </summary>
    private void Prepare(bool forPlay)
    {
        _mode = forPlay ? "play" : "editor";
        if (!SetMap.Open(_runtime.ActiveScene, "bench", forPlay)) throw new InvalidOperationException("the bench map did not open");
        // no run record: every open begins the same run
        File.Delete(Path.Combine(_dataRoot, "Maps", "bench", "csave.dat"));
        _runtime.Scenes.LoadScene(Idle);
        _runtime.Step(_input);
        _runtime.Step(_input);
        // the editor's level list stays reachable through this static, and the last editor scene with it
        MapManager.SDropdown = null;
        EventDatum.Datum = new();
        ItemAttribute.Exist = new();
        ItemAttribute.Angles = new();
        ItemAttribute.Scales = new();
        _heapBefore = GC.GetTotalMemory(forceFullCollection: true);
    }

    private void StepUntil(Func<Scene, bool> done)
    {
        for (var i = 0; i < 30; i++)
        {
            _runtime.Step(_input);
            if (_runtime.ActiveScene.Name != Idle && done(_runtime.ActiveScene)) return;
        }
        throw new InvalidOperationException($"the level of {Tiles} tiles did not open within 30 frames");
    }

    /// <summary>The level file: <paramref name="tiles"/> tiles in rows, and the player start above them.</summary>
    internal static string LevelJson(int tiles)
    {
        var json = new StringBuilder("""{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[""");
        var rows = (tiles + RowWidth - 1) / RowWidth;
        for (var i = 0; i < tiles; i++)
        {
            var (name, datum) = (i % 100) switch
            {
                0 => ("item_block", i % 200 == 0 ? MoveScript : RangeScript),
                <= 6 => ("spike_up", "{}"),
                _ => ("block", "{}"),
            };
            Tile(json, name, i % RowWidth, 3 * (i / RowWidth), datum);
            json.Append(',');
        }
        Tile(json, "player", RowWidth / 2, 3 * rows + 1, "{}");
        return json.Append("]}]}").ToString();
    }

    private static void Tile(StringBuilder json, string name, int x, int y, string datum) =>
        json.Append($$"""{"TileName":"{{name}}","isfake":false,"Angle":0,"Scale":1,"x":{{x}},"y":{{y}},"Datum":{{datum}}}""");

    /// <summary>"在创建时" / "移动" with no direction: runs every frame and leaves the item still.</summary>
    private const string MoveScript =
        """{"1":{"Key":{"WithStartUp":true},"Value":{"移动":{"IsActive":true,"Right":0,"Up":0,"MoveSpeed":1.0}}}}""";

    /// <summary>"在范围内" / "触发触发器": tested every frame, holds only with the player right beside the item.</summary>
    private const string RangeScript =
        """{"1":{"Key":{"InRange":true,"MaxX":0.5,"MaxY":0.5},"Value":{"触发触发器":{"Trigger":true,"BeTriggerIndex":3}}}}""";
}
