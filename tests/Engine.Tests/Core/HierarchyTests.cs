/*
 * Checks the scene's bookkeeping when children leave a parent in mixed order and when many objects
 * wait inactive before they are destroyed or switched on. EngineFixture builds the scene through a
 * callback and steps it frame by frame. The first test reads the order of the children by name;
 * the second counts lifecycle calls per object.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Core;

/// <summary>Children leaving their parent, and objects that wait inactive for a long time.</summary>
public class HierarchyTests
{
    private sealed class Counter : Component, IAwake, IStart, IDestroyHandler
    {
        public int Awakes, Starts, Destroys;
        public void Awake() => Awakes++;
        public void Start() => Starts++;
        public void OnDestroy() => Destroys++;
    }

    /// <summary>
    /// Joins the names in child order, so one comparison covers both membership and order.
    /// </summary>
    private static string Names(Transform t) => string.Join(",", t.Children.Select(c => c.GameObject.Name));

    [Fact]
    public void Children_leave_in_any_order_and_the_others_keep_theirs()
    {
        GameObject parent = null!;
        using var f = new EngineFixture(scene =>
        {
            parent = scene.CreateObject("parent");
            foreach (var name in new[] { "a", "b", "c", "d", "e", "f" }) scene.CreateObject(name, parent.Transform);
        });
        f.Step();
        var other = f.Scene.CreateObject("other");
        f.Scene.Destroy(f.Scene.Find("b")!);
        f.Scene.Destroy(f.Scene.Find("f")!);
        // Destroy takes effect at the end of the frame, so b and f are gone after this step;
        // SetParent below works at once.
        f.Step();
        f.Scene.Find("d")!.Transform.SetParent(other.Transform);
        Assert.Equal(3, parent.Transform.ChildCount);
        Assert.Equal("a,c,e", Names(parent.Transform));
        // The indexes close up: e was at 4 and is now at 2, after b and d have left from before
        // it.
        Assert.Equal("e", parent.Transform.GetChild(2).GameObject.Name);
        Assert.Same(f.Scene.Find("c")!.Transform, parent.Transform.Find("c"));

        f.Scene.CreateObject("g", parent.Transform);
        // A null parent takes a out of the list at once, and g, added just before, stands last: c,
        // e, g.
        f.Scene.Find("a")!.Transform.SetParent(null);
        Assert.Equal("c,e,g", Names(parent.Transform));
        Assert.Equal("d", Names(other.Transform));
    }

    [Fact]
    public void Objects_that_never_woke_go_without_a_call_and_the_others_wake_and_start_once_when_switched_on()
    {
        var counters = new List<Counter>();
        using var f = new EngineFixture(scene =>
        {
            for (var i = 0; i < 200; i++)
            {
                var go = scene.CreateObject("sleeper" + i);
                counters.Add(go.AddComponent<Counter>());
                // Switched off while the scene is still being built, before anything could wake.
                go.SetActive(false);
            }
        });
        f.Step(3);
        // Even indexes are destroyed asleep and odd ones are switched on, so the two groups lie
        // interleaved in the scene's lists.
        for (var i = 0; i < 200; i += 2) f.Scene.Destroy(counters[i].GameObject);
        f.Step();
        for (var i = 1; i < 200; i += 2) counters[i].GameObject.SetActive(true);
        var late = counters[199];
        // Disabled before the next step, while its Start is still to come.
        late.Enabled = false;
        f.Step(2);
        // Objects that never woke do get one OnDestroy, but neither Awake nor Start.
        Assert.All(counters.Where((_, i) => i % 2 == 0), c => Assert.Equal((0, 0, 1), (c.Awakes, c.Starts, c.Destroys)));
        // Two steps have passed, so a count of 1 also shows that nothing is woken or started
        // twice.
        Assert.All(counters.Where((c, i) => i % 2 == 1 && c != late), c => Assert.Equal((1, 1), (c.Awakes, c.Starts)));
        // a disabled component starts once it is enabled
        Assert.Equal(0, late.Starts);
        late.Enabled = true;
        f.Step(2);
        Assert.Equal(1, late.Starts);
        Assert.Equal(100, f.Scene.Objects.Count(o => o.Name.StartsWith("sleeper")));
    }
}
