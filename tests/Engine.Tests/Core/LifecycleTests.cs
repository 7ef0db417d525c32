/*
 * Pins down when the engine calls a component's lifecycle methods: at scene load, on Instantiate,
 * activation, destruction and a scene switch. EngineFixture takes a builder that fills the scene,
 * and Step runs frames. Recorder writes its calls to one static list, so a test that reads the
 * list has to clear it first and can then compare the order across objects. Counter and Thrower
 * serve where a number of updates or a failing component is enough.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component, IAwake, IStart, IUpdate, ILateUpdate, IFixedUpdate, IEnableHandler, IDisableHandler, IDestroyHandler
    {
        /// <summary>
        /// Static so that the calls of several objects land in one sequence. xUnit runs the tests
        /// of one class one after another, so they do not write to it at the same time.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Set after AddComponent returns. A call made during AddComponent would be recorded with
        /// an empty label, and the comparisons would fail.
        /// </summary>
        public string Label = "";
        public void Awake() => Calls.Add($"{Label}.Awake");
        public void OnEnable() => Calls.Add($"{Label}.OnEnable");
        public void Start() => Calls.Add($"{Label}.Start");
        public void FixedUpdate() => Calls.Add($"{Label}.FixedUpdate");
        public void Update() => Calls.Add($"{Label}.Update");
        public void LateUpdate() => Calls.Add($"{Label}.LateUpdate");
        public void OnDisable() => Calls.Add($"{Label}.OnDisable");
        public void OnDestroy() => Calls.Add($"{Label}.OnDestroy");
    }

    private sealed class Thrower : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component, IUpdate
    {
        public int Updates;
        public void Update() => Updates++;
    }

    [Fact]
    public void Scene_objects_awake_after_the_builder_set_their_fields_then_start_before_first_update()
    {
        Recorder.Calls.Clear();
        using var f = new EngineFixture(scene =>
        {
            var a = scene.CreateObject("a").AddComponent<Recorder>();
            a.Label = "a";
            var b = scene.CreateObject("b").AddComponent<Recorder>();
            b.Label = "b";
        });
        f.Step();
        // Awake and OnEnable come as a pair, object by object. From Start on, a phase goes through
        // both objects before the next phase begins, so a component can rely on the others having
        // woken when it starts.
        Assert.Equal(new[]
        {
            "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start",
            "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, Recorder.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_the_children()
    {
        Recorder.Calls.Clear();
        GameObject parent = null!;
        using var f = new EngineFixture(scene =>
        {
            parent = scene.CreateObject("parent");
            parent.AddComponent<Recorder>().Label = "p";
            scene.CreateObject("child", parent.Transform).AddComponent<Recorder>().Label = "c";
        });
        f.Step();
        // Drops the first frame's calls, so what follows belongs to the frame of the destroy.
        Recorder.Calls.Clear();
        f.Scene.Destroy(parent);
        Assert.Contains(f.Scene.Objects, o => o.Name == "child"); // still there until the frame ends
        f.Step();
        Assert.Null(f.Scene.Find("parent"));
        Assert.Null(f.Scene.Find("child"));
        Assert.Contains("p.OnDestroy", Recorder.Calls);
        Assert.Contains("c.OnDestroy", Recorder.Calls);
        // Looks only at what comes after p.OnDestroy; an update earlier in the same frame is
        // allowed, because the object lives until the frame ends.
        Assert.DoesNotContain("p.Update", Recorder.Calls.Skip(Recorder.Calls.IndexOf("p.OnDestroy")));
    }

    [Fact]
    public void In_a_scene_of_many_objects_one_destroyed_leaves_every_list_and_search_once_the_frame_ends()
    {
        using var f = new EngineFixture(scene =>
        {
            // Just o40 gets the tag, so the search by tag must find nothing once it is destroyed.
            for (var i = 0; i < 100; i++) scene.CreateObject($"o{i}").Tag = i == 40 ? "marked" : "Untagged";
        });
        f.Step();
        var gone = f.Scene.Find("o10")!;
        // Unlike Destroy, this takes the object out of the list at once, as the check before the
        // step shows.
        f.Scene.DestroyImmediate(gone);
        var doomed = f.Scene.Find("o40")!;
        f.Scene.Destroy(doomed);
        Assert.DoesNotContain(gone, f.Scene.Objects);
        Assert.Contains(doomed, f.Scene.Objects); // still there until the frame ends
        f.Step();
        Assert.Null(f.Scene.FindWithTag("marked"));
        Assert.Null(f.Scene.Find("o40"));
        // The 98 objects left must keep their creation order, so removal may not fill a gap with
        // the last object.
        Assert.Equal(Enumerable.Range(0, 100).Where(i => i is not (10 or 40)).Select(i => $"o{i}"), f.Scene.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Instantiate_names_the_copy_and_awakes_it_at_once_and_starts_it_next_frame()
    {
        Recorder.Calls.Clear();
        var prefab = new Prefab("Kid", scene =>
        {
            var go = scene.CreateObject("Kid");
            go.AddComponent<Recorder>().Label = "kid";
            return go;
        });
        using var f = new EngineFixture(_ => { });
        f.Step();
        var copy = f.Scene.Instantiate(prefab, new Vec3(3, 4, 0));
        Assert.Equal("Kid(Clone)", copy.Name);
        Assert.Equal(new Vec3(3, 4, 0), copy.Transform.Position);
        // Both calls have come without a step and carry the label, so the copy is woken after the
        // prefab's function has set it up.
        Assert.Equal(new[] { "kid.Awake", "kid.OnEnable" }, Recorder.Calls);
        f.Step();
        // The two earlier calls take indexes 0 and 1, so Start must be the first thing the next
        // frame does to the copy.
        Assert.Equal("kid.Start", Recorder.Calls[2]);
        Assert.Same(copy, f.Scene.Find("Kid(Clone)"));
    }

    [Fact]
    public void A_throwing_component_is_logged_with_its_name_and_the_frame_goes_on()
    {
        var log = new List<string>();
        void Sink(LogLevel _, string m) => log.Add(m);
        // The sink is registered on the static Debug class and removed in the finally block, so a
        // failed check does not leave it behind for other tests.
        Debug.AddSink(Sink);
        try
        {
            Counter counter = null!;
            using var f = new EngineFixture(scene =>
            {
                // Created before the counter, so its exception comes up while the counter's update
                // is still due.
                scene.CreateObject("broken").AddComponent<Thrower>();
                counter = scene.CreateObject("fine").AddComponent<Counter>();
            });
            f.Step(3);
            Assert.Equal(3, counter.Updates);
            // One message a frame: the component is not switched off after its first exception,
            // and the message names its object.
            Assert.Equal(3, log.Count(m => m.Contains("'broken'") && m.Contains("boom")));
        }
        finally { Debug.RemoveSink(Sink); }
    }

    [Fact]
    public void Inactive_objects_get_no_calls_until_activated()
    {
        Recorder.Calls.Clear();
        GameObject go = null!;
        using var f = new EngineFixture(scene =>
        {
            go = scene.CreateObject("sleeper");
            go.AddComponent<Recorder>().Label = "s";
            // Switched off inside the builder, so the object is inactive from its first frame on.
            go.SetActive(false);
        });
        f.Step(2);
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        f.Step();
        // The first active frame gives the full sequence, just as for an object that was active
        // from the start.
        Assert.Equal(new[] { "s.Awake", "s.OnEnable", "s.Start", "s.FixedUpdate", "s.Update", "s.LateUpdate" }, Recorder.Calls);
        Recorder.Calls.Clear();
        go.SetActive(false);
        // No step in between: OnDisable is called by SetActive itself.
        Assert.Equal(new[] { "s.OnDisable" }, Recorder.Calls);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_scene_switch_and_keep_updating()
    {
        Counter kept = null!;
        using var f = new EngineFixture(scene =>
        {
            var go = scene.CreateObject("kept");
            kept = go.AddComponent<Counter>();
            scene.CreateObject("dropped");
        });
        // The scene must be in the catalog before LoadScene asks for it by name.
        f.Catalog.Add("next", _ => { });
        f.Step();
        // Must come before the load, or the object would go with its scene as "dropped" does.
        kept.Scene.Services.Scenes.DontDestroyOnLoad(kept.GameObject);
        f.Runtime.Scenes.LoadScene("next");
        f.Step(2);
        Assert.Equal("next", f.Scene.Name);
        Assert.NotNull(f.Scene.Find("kept"));
        Assert.Null(f.Scene.Find("dropped"));
        // One update before the switch and two after it, so the kept object misses no frame while
        // the scenes change.
        Assert.Equal(3, kept.Updates);
    }
}
