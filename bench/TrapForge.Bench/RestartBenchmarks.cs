using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Bench;

/// <summary>
/// The wall cost of a restart in custom-map play, headless, in the real game: the same
/// <see cref="Frames"/> frames of the <see cref="BigLevel"/> map, once with R pressed in the first of
/// them and once without; the restart's cost is the difference of the two. After each run with R the
/// longest frame is written to the log as "// longest frame". Targets, less the run without R: 30 ms
/// at 100,000 tiles and 150 ms at 1,000,000, no frame over 33 ms.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class RestartBenchmarks
{
    /// <summary>Enough for the restart to pass the loading scene and the new Kid to take input.</summary>
    private const int Frames = 12;

    [Params(1_000, 10_000, 100_000, 1_000_000)]
    public int Tiles;

    private InputState _input = new();
    private string _dataRoot = "";
    private Runtime _runtime = null!;
    private double _longestFrameMs;

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Directory.CreateTempSubdirectory("trapforge-bench-restart-").FullName;
        BigLevel.Write(_dataRoot, Tiles);
        _runtime = BigLevel.Play(_dataRoot, _input);
        // lives never run out during the measured restarts
        Global.RestHealth = int.MaxValue;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [IterationCleanup(Target = nameof(WithRestart))]
    public void AfterRestart() => Console.WriteLine($"// longest frame: {_longestFrameMs:F1} ms ({Tiles} tiles)");

    [Benchmark(Baseline = true)] public void WithoutRestart() => Run(restart: false);

    [Benchmark]
    public void WithRestart()
    {
        var kid = _runtime.ActiveScene.Find("Kid(Clone)");
        Run(restart: true);
        if (_runtime.ActiveScene.Find("Kid(Clone)") is not { } again || again == kid)
            throw new InvalidOperationException($"the level did not come back within {Frames} frames");
    }

    private void Run(bool restart)
    {
        _longestFrameMs = 0;
        var clock = new Stopwatch();
        for (var frame = 0; frame < Frames; frame++)
        {
            if (restart && frame == 0) _input.PressKey(Key.R);
            if (frame == 1) _input.ReleaseKey(Key.R);
            clock.Restart();
            _runtime.Step(_input);
            _longestFrameMs = Math.Max(_longestFrameMs, clock.Elapsed.TotalMilliseconds);
            _input = _input.NextFrame();
        }
    }
}
