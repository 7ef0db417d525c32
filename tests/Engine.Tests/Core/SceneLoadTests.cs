/*
 * Checks scene switching through the frame loop: a held asynchronous load, routines that outlive
 * their scene, and a load that fails. EngineFixture requests a scene named "test", and each test
 * steps once or more so that it is active before requesting another. Loads take effect while
 * frames are stepped, so the asserts follow a Step.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Core;

public class SceneLoadTests
{
    [Fact]
    public void Async_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        using var f = new EngineFixture(_ => { });
        f.Catalog.Add("target", scene => scene.CreateObject("marker"));
        f.Step();
        var op = f.Runtime.Scenes.LoadSceneAsync("target");
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        // Forty frames give the load ample time to reach its limit; every value is kept so that
        // the sequence can be checked pairwise as well as its end.
        for (var i = 0; i < 40; i++) { f.Step(); progress.Add(op.Progress); }
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First), "progress never goes back");
        Assert.Equal(0.9f, progress[^1]);
        Assert.Equal("test", f.Scene.Name);
        Assert.False(op.IsDone);

        op.AllowSceneActivation = true;
        f.Step();
        Assert.True(op.IsDone);
        Assert.Equal("target", f.Scene.Name);
        Assert.NotNull(f.Scene.Find("marker"));
    }

    private sealed class Ticker : Component, IStart
    {
        public int Ticks;

        public void Start()
        {
            // Without this the object would go with its scene at the first load and its tick count
            // would stop.
            Scene.Services.Scenes.DontDestroyOnLoad(GameObject);
            StartCoroutine(Tick());
        }

        private System.Collections.IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    [Fact]
    public void Routines_of_every_persistent_object_survive_each_load()
    {
        Ticker first = null!, second = null!;
        using var f = new EngineFixture(scene =>
        {
            first = scene.CreateObject("first").AddComponent<Ticker>();
            second = scene.CreateObject("second").AddComponent<Ticker>();
        });
        f.Catalog.Add("next", _ => { });
        f.Catalog.Add("other", _ => { });
        f.Step(3);
        foreach (var scene in new[] { "next", "other", "next" })
        {
            f.Runtime.Scenes.LoadScene(scene);
            f.Step(5);
        }
        Assert.Equal(first.Ticks, second.Ticks);
        // 3 + 3 × 5 = 18 frames are stepped, so 15 leaves room for three without a tick, while a
        // routine stopped by any load falls short.
        Assert.True(second.Ticks >= 15, $"{second.Ticks} ticks");
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_keeps_the_current_one()
    {
        var log = new List<string>();
        void Sink(LogLevel _, string m) => log.Add(m);
        Debug.AddSink(Sink);
        try
        {
            using var f = new EngineFixture(_ => { });
            f.Step();
            f.Runtime.Scenes.LoadScene("nowhere");
            f.Step();
            Assert.Equal("test", f.Scene.Name);
            Assert.Contains(log, m => m.Contains("nowhere"));
        }
        finally { Debug.RemoveSink(Sink); }
    }
}
