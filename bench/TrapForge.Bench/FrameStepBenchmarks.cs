using BenchmarkDotNet.Attributes;
using TrapForge.Engine;

namespace TrapForge.Bench;

/// <summary>
/// Cost of one whole frame: a scene of busy components, and a scene of static sprites where only
/// a hundred are in view. The sprite cases must cost the same whatever lies off screen.
/// </summary>
[MemoryDiagnoser]
public class FrameStepBenchmarks
{
    private sealed class Worker : Component, IUpdate
    {
        private float _phase;
        public void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = new Vec3(MathF.Sin(_phase), MathF.Cos(_phase), 0);
        }
    }

    private Runtime _components = null!;
    private Runtime _spritesInView = null!;
    private Runtime _spritesMostlyOffScreen = null!;
    private readonly InputState _input = new();

    [GlobalSetup]
    public void Setup()
    {
        _components = Build(scene =>
        {
            AddCamera(scene);
            for (var i = 0; i < 1000; i++) scene.CreateObject("worker" + i).AddComponent<Worker>();
        });
        _spritesInView = Build(scene => { AddCamera(scene); AddSprites(scene, total: 100); });
        _spritesMostlyOffScreen = Build(scene => { AddCamera(scene); AddSprites(scene, total: 10_000); });
    }

    private Runtime Build(Action<Scene> build)
    {
        var catalog = new SceneCatalog();
        catalog.Add("bench", build);
        var runtime = new Runtime(catalog, Path.GetTempPath());
        runtime.Services.Atlas.Add("dot", 2, 2, Enumerable.Repeat((byte)255, 16).ToArray(), new Vec2(0.5f, 0.5f));
        runtime.Scenes.LoadScene("bench");
        for (var i = 0; i < 3; i++) runtime.Step(_input);
        return runtime;
    }

    private static void AddCamera(Scene scene) => scene.CreateObject("Main Camera").AddComponent<Camera>();

    /// <summary>100 sprites in the 10x10 view around the origin; the rest far to the right, in rows.</summary>
    private static void AddSprites(Scene scene, int total)
    {
        var sprite = scene.Services.Atlas.Get("dot");
        for (var i = 0; i < total; i++)
        {
            var go = scene.CreateObject("s" + i);
            go.Transform.Position = i < 100
                ? new Vec3(i % 10 - 5, i / 10 - 5, 0)
                : new Vec3(100 + i % 100, i / 100, 0);
            go.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
    }

    [Benchmark] public void ThousandBusyComponents() => _components.Step(_input);
    [Benchmark(Baseline = true)] public void HundredSpritesAllInView() => _spritesInView.Step(_input);
    [Benchmark] public void TenThousandSpritesHundredInView() => _spritesMostlyOffScreen.Step(_input);
}
