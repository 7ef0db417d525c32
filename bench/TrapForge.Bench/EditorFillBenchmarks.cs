using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// A 1000 × 1000 rectangle (10^6 cells) filled in place mode on the editor's level tile map, and its
/// undo, as one step each, with the palette's block (a rule tile that reads its neighbours).
/// Targets: each within 1 s and 400 MB allocated.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class EditorFillBenchmarks
{
    private static readonly CellBounds Area = new(0, 0, 1000, 1000);

    private Runtime _runtime = null!;
    private Tilemap _map = null!;
    private TileBase _block = null!;
    private EditStep? _step;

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
        _block = TilePalette.Create(_runtime.ActiveScene).First(e => e.Name == "block").Asset;
    }

    [IterationSetup(Target = nameof(Fill))]
    public void EmptyMap() => _map.ClearAllTiles();

    [Benchmark]
    public EditStep? Fill() => _step = CellEditor.Fill(_map, Area, _block);

    [IterationSetup(Target = nameof(Undo))]
    public void FilledMap()
    {
        _map.ClearAllTiles();
        _step = CellEditor.Fill(_map, Area, _block);
    }

    [Benchmark]
    public void Undo() => CellEditor.Undo(_map, _step!);
}
