using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// A flood fill in the editor and its undo, over a region of <see cref="Cells"/> bricks (rows 1,000
/// cells wide) filled with the palette's block (a rule tile that reads its neighbours), run the way
/// the editor runs them: started in one frame and gone on with in the frames after
/// (<see cref="EditProgress"/>), each a step of a headless runtime that also draws the tile map. The
/// time is the whole edit; after each the longest of its frames and the number of frames are written
/// to the log as "// longest frame".
/// Targets at 10^6 cells: each done within 150 ms, or spread over frames none of which passes 33 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class FloodFillBenchmarks
{
    private const int RowWidth = 1000;

    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int Cells;

    private readonly InputState _input = new();
    private Runtime _runtime = null!;
    private Tilemap _map = null!;
    private EditProgress _progress = null!;
    private TileBase _brick = null!;
    private TileBase _block = null!;
    private EditStep? _step;
    private double _longestMs;
    private int _frames;
    private string _mode = "";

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
            _progress = scene.CreateObject("EditManager").AddComponent<EditProgress>();
        });
        _runtime = new Runtime(catalog, Path.GetTempPath());
        _runtime.Scenes.LoadScene("bench");
        _runtime.Step(_input);
        var palette = TilePalette.Create(_runtime.ActiveScene);
        _brick = palette.First(e => e.Name == "brick").Asset;
        _block = palette.First(e => e.Name == "block").Asset;
    }

    [IterationSetup(Target = nameof(Fill))]
    public void Bricks()
    {
        _mode = "fill";
        _map.ClearAllTiles();
        var tiles = new (CellPos, TileBase)[Cells];
        for (var i = 0; i < Cells; i++) tiles[i] = (new CellPos(i % RowWidth, i / RowWidth), _brick);
        _map.SetTiles(tiles);
    }

    [IterationSetup(Target = nameof(Undo))]
    public void Filled()
    {
        Bricks();
        _mode = "undo";
        _progress.Start(new FloodFillWork(_map, new CellPos(0, 0), _block, step => _step = step, () => { }));
        _progress.FinishNow();
    }

    [IterationCleanup]
    public void Report() => Console.WriteLine($"// longest frame: {_longestMs:F1} ms of {_frames} ({_mode}, {Cells} cells)");

    [Benchmark]
    public void Fill() => RunOut(new FloodFillWork(_map, new CellPos(0, 0), _block, step => _step = step, () => throw new InvalidOperationException("refused")));

    [Benchmark]
    public void Undo() => RunOut(StepApplication.GiveBack(_map, _step!, "撤销"));

    /// <summary>Starts the edit in a frame's time and steps frames until it is done, noting the longest.</summary>
    private void RunOut(IEditWork work)
    {
        var watch = Stopwatch.StartNew();
        _progress.Start(work);
        _longestMs = watch.Elapsed.TotalMilliseconds;
        _frames = 1;
        while (_progress.IsRunning)
        {
            watch.Restart();
            _runtime.Step(_input);
            _longestMs = Math.Max(_longestMs, watch.Elapsed.TotalMilliseconds);
            _frames++;
        }
    }
}
