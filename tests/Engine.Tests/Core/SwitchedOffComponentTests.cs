using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Core;

/// <summary>
/// Switched-off components leave the frame's callback walks; switched on again they must run in
/// their old place, also after many were switched off and the lists were closed up.
/// </summary>
public class SwitchedOffComponentTests
{
    private sealed class Ticker : Component, IStart, IUpdate, ILateUpdate
    {
        public List<string> Calls = null!;
        public Action? OnUpdate;
        public Action<Ticker>? OnStart;
        public void Start() => OnStart?.Invoke(this);
        public void Update()
        {
            Calls.Add(Name);
            OnUpdate?.Invoke();
        }
        public void LateUpdate() => Calls.Add(Name + ".late");
    }

    private static (EngineFixture Fixture, List<Ticker> Tickers, List<string> Calls) Tickers(int count, Func<int, Action<Ticker>?>? onStart = null)
    {
        var calls = new List<string>();
        var tickers = new List<Ticker>();
        var f = new EngineFixture(scene =>
        {
            for (var i = 0; i < count; i++)
            {
                var t = scene.CreateObject("t" + i).AddComponent<Ticker>();
                t.Calls = calls;
                t.OnStart = onStart?.Invoke(i);
                tickers.Add(t);
            }
        });
        f.Step();
        calls.Clear();
        return (f, tickers, calls);
    }

    [Fact]
    public void Components_switched_on_again_run_in_the_order_they_started()
    {
        var (f, t, calls) = Tickers(4);
        using var _ = f;
        t[0].Enabled = false;
        t[2].GameObject.SetActive(false);
        f.Step();
        Assert.Equal(new[] { "t1", "t3", "t1.late", "t3.late" }, calls);
        calls.Clear();
        t[2].GameObject.SetActive(true);
        t[0].Enabled = true;
        f.Step();
        Assert.Equal(new[] { "t0", "t1", "t2", "t3", "t0.late", "t1.late", "t2.late", "t3.late" }, calls);
    }

    [Theory]
    [InlineData(10, true)]   // switched on by one that runs before it: it runs in this frame
    [InlineData(150, false)] // switched on by one that runs after it: from the next frame on
    public void A_component_switched_on_during_the_walk_after_the_lists_closed_up_keeps_its_place(int waker, bool runsThisFrame)
    {
        var (f, t, calls) = Tickers(200);
        using var _ = f;
        // Most switch off; the walk finds them so and the list closes up at the end of the frame.
        for (var i = 0; i < 200; i++)
            if (i % 10 != 0) t[i].Enabled = false;
        f.Step(2);
        t[waker].OnUpdate = () => t[55].Enabled = true;
        calls.Clear();
        f.Step();
        var updates = calls.Where(c => !c.EndsWith(".late")).ToList();
        var expected = Enumerable.Range(0, 20).Select(i => "t" + i * 10).ToList();
        if (runsThisFrame) expected.Insert(6, "t55");
        Assert.Equal(expected, updates);
        calls.Clear();
        f.Step();
        Assert.Equal("t55", calls[6]);
        Assert.Equal(21, calls.Count(c => !c.EndsWith(".late")));
    }

    [Theory]
    [InlineData(false, -1)] // switched on between frames
    [InlineData(true, -1)]  // its object switched on between frames
    [InlineData(false, 0)]  // switched on during the walk by one that runs before it: it runs in this frame
    [InlineData(false, 4)]  // ... by one that runs after it: from the next frame on
    public void A_component_that_switched_off_in_its_Start_runs_at_its_start_place_once_switched_on(bool byObject, int waker)
    {
        Action<Ticker>? SwitchOff(int i) => i % 2 == 1
            ? (byObject ? t => t.GameObject.SetActive(false) : t => t.Enabled = false)
            : null;
        var (f, t, calls) = Tickers(6, SwitchOff);
        using var _ = f;
        f.Step();
        Assert.Equal(new[] { "t0", "t2", "t4", "t0.late", "t2.late", "t4.late" }, calls);
        void SwitchOn()
        {
            if (byObject) t[3].GameObject.SetActive(true);
            else t[3].Enabled = true;
        }
        if (waker < 0) SwitchOn();
        else t[waker].OnUpdate = SwitchOn;
        calls.Clear();
        f.Step();
        var runsThisFrame = waker < 3;
        Assert.Equal(runsThisFrame ? new[] { "t0", "t2", "t3", "t4" } : new[] { "t0", "t2", "t4" },
            calls.Where(c => !c.EndsWith(".late")));
        Assert.Equal(new[] { "t0.late", "t2.late", "t3.late", "t4.late" }, calls.Where(c => c.EndsWith(".late")));
        calls.Clear();
        f.Step();
        Assert.Equal(new[] { "t0", "t2", "t3", "t4" }, calls.Where(c => !c.EndsWith(".late")));
    }

    [Fact]
    public void Destroyed_components_leave_every_walk()
    {
        var (f, t, calls) = Tickers(100);
        using var _ = f;
        for (var i = 0; i < 100; i++)
            if (i != 42) f.Scene.Destroy(t[i].GameObject);
        f.Step();
        calls.Clear();
        f.Step();
        Assert.Equal(new[] { "t42", "t42.late" }, calls);
        Assert.Single(f.Scene.Objects, o => o.Name.StartsWith('t'));
    }
}
