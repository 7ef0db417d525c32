using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Bench;

/// <summary>
/// The editor's copy and paste of a 1000 × 100 rectangle (10^5 cells), every cell a tile with a fake
/// flag, angle, scale and a script of two conditions with an action each; and the autosave's copy of
/// the level made on the main thread (its first, second and a later frame, and all at once), for the same
/// level and for one of 10^5 tiles as a level file gives them (every script entry empty but one in a
/// hundred), against the copy of the bare cells as the baseline.
/// Targets: copy and paste ≤ 200 ms each; no frame of the autosave's copy over 5 ms for 10^5 tiles.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class ClipboardBenchmarks
{
    private static readonly CellBounds Area = new(0, 0, 1000, 100);

    private Runtime _runtime = null!;
    private Tilemap _map = null!;
    private Dictionary<string, TileBase> _palette = null!;

    [Params(true, false)]
    public bool ScriptOnEveryCell { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new SceneCatalog();
        catalog.Add("bench", scene =>
        {
            scene.CreateObject("Main Camera").AddComponent<Camera>();
            var go = scene.CreateObject("Fake");
            _map = go.AddComponent<Tilemap>();
            go.AddComponent<TilemapRenderer>();
        });
        _runtime = new Runtime(catalog, Path.GetTempPath());
        _runtime.Scenes.LoadScene("bench");
        _runtime.Step(new InputState());
        _palette = TilePalette.Create(_runtime.ActiveScene).ToDictionary(e => e.Name, e => e.Asset);
        var tiles = new List<(CellPos, TileBase)>();
        var n = 0;
        for (var x = Area.XMin; x < Area.XMax; x++)
            for (var y = Area.YMin; y < Area.YMax; y++)
            {
                var cell = new CellPos(x, y);
                tiles.Add((cell, _palette[(x + y) % 2 == 0 ? "brick" : "block"]));
                ItemAttribute.Exist[cell] = x % 3 == 0;
                ItemAttribute.Angles[cell] = 90;
                ItemAttribute.Scales[cell] = 2;
                // as a level read from a file: every tile has a script entry, most of them empty
                EventDatum.Datum[cell] = ScriptOnEveryCell || n++ % 100 == 0 ? Script() : new EventTable();
            }
        _map.SetTiles(tiles);
        EditorClipboard.Copy(_map, Area);
    }

    private static EventTable Script()
    {
        var script = new EventTable();
        for (var i = 1; i <= 2; i++)
        {
            var actions = new ActionTable { ["1"] = new ActionEventData { Displacement = true, moveX = i } };
            script.Set(i.ToString(), new SelfConditionEventData { WithDelayTime = true, DelayTime = i }, actions);
        }
        return script;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        ItemAttribute.Exist.Clear();
        ItemAttribute.Angles.Clear();
        ItemAttribute.Scales.Clear();
        EventDatum.Datum.Clear();
    }

    [Benchmark(Baseline = true)]
    public int BareCells()
    {
        var cells = new (CellPos, TileBase)[_map.Count];
        var i = 0;
        foreach (var cell in _map.OccupiedCells) cells[i++] = (cell, _map.GetTile(cell)!);
        return i;
    }

    [Benchmark]
    public int Copy()
    {
        EditorClipboard.Copy(_map, Area);
        return EditorClipboard.Count;
    }

    [IterationCleanup(Target = nameof(Paste))]
    public void UndoPaste()
    {
        if (_pasted != null) CellEditor.Undo(_map, _pasted);
        _pasted = null;
    }

    private EditStep? _pasted;

    /// <summary>Onto empty cells beside the source.</summary>
    [Benchmark]
    public EditStep? Paste() => _pasted = EditorClipboard.Paste(_map, new CellPos(0, 200), _palette);

    /// <summary>The autosave's first frame: the cells and the scripts' references.</summary>
    [Benchmark]
    public int AutosaveFirstFrame() => LevelSnapshot.Begin(_map, "bench").TileCount;

    private LevelSnapshot _begun = null!;

    [IterationSetup(Target = nameof(AutosaveSecondFrame))]
    public void BeginSnapshot() => _begun = LevelSnapshot.Begin(_map, "bench");

    /// <summary>The second frame: the attribute stores.</summary>
    [Benchmark]
    public bool AutosaveSecondFrame() => _begun.CopyMore(LevelAutosave.ScriptsPerFrame);

    [IterationSetup(Target = nameof(AutosaveLaterFrame))]
    public void BeginSnapshotWithAttributes()
    {
        _begun = LevelSnapshot.Begin(_map, "bench");
        _begun.CopyMore(LevelAutosave.ScriptsPerFrame);
    }

    /// <summary>A later frame: one share of the scripts.</summary>
    [Benchmark]
    public bool AutosaveLaterFrame() => _begun.CopyMore(LevelAutosave.ScriptsPerFrame);

    /// <summary>The whole copy in one go, as focus loss and the process's end make it.</summary>
    [Benchmark]
    public int AutosaveAllAtOnce() => LevelSnapshot.Take(_map, "bench").TileCount;
}
