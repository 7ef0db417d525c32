using BenchmarkDotNet.Attributes;
using TrapForge.Engine;

namespace TrapForge.Bench;

/// <summary>
/// The CPU work of a map's picture once play shows its first view: drawing the frame's draw list at
/// 1280×720 without its UI, and halving it to 640×360 and packing it as a PNG. The view is that of
/// <see cref="BigLevel"/> with the camera following the Kid over rows of tiles, as full a view as a
/// level draws. Measured: about 22 ms to draw and 19 ms to halve and pack, far more than a frame can
/// spare, which is why the picture is made in a copy of the game, off every frame of the player's
/// (150 to 250 ms in all, the copy's start-up included).
/// </summary>
[MemoryDiagnoser]
public class MapPictureBenchmarks
{
    private const int Width = 1280, Height = 720;

    private string _dataRoot = "";
    private Runtime _runtime = null!;
    private Picture _frame = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dataRoot = Directory.CreateTempSubdirectory("trapforge-bench-picture-").FullName;
        BigLevel.Write(_dataRoot, 20_000);
        _runtime = BigLevel.Play(_dataRoot, new InputState { ScreenWidth = Width, ScreenHeight = Height });
        _frame = DrawFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public Picture DrawFrame() => DrawListRasterizer.Draw(_runtime.DrawList, _runtime.Services.Atlas, Width, Height, _runtime.DrawList.UiStart);

    [Benchmark]
    public byte[] HalveAndPack() => PngWriter.Encode(_frame.Scaled(Width / 2, Height / 2));
}
