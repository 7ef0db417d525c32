/*
 * Checks the Animator on a real Runtime, with one object that carries the animator and the
 * SpriteRenderer it shows its frames on. The constructor adds four states, and xUnit builds a new
 * instance for each test case, so parameters and transitions do not leak between them. Time passes
 * only through Steps, at 60 steps a second, which is why the expected step counts follow from the
 * states' frame rates. Results are read from the current state's name and the sprite's name.
 */
namespace TrapForge.Engine.Tests.Animation;

public class AnimatorTests
{
    private readonly Runtime _runtime = new(new SceneCatalog(), Path.GetTempPath());
    private readonly SpriteRenderer _renderer;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        var go = new GameObject(_runtime.ActiveScene, "Kid");
        _renderer = go.AddComponent<SpriteRenderer>();
        _animator = go.AddComponent<Animator>();
        // The state added first is the one the animator starts in, so the order of these calls
        // matters.
        _animator.AddState("idle", Frames("idle", 2), framesPerSecond: 4);
        _animator.AddState("run", Frames("run", 3), framesPerSecond: 10);
        _animator.AddState("jump", Frames("jump", 1), framesPerSecond: 10);
        // Does not loop: its two frames at 10 a second last 0.2 s, or 12 steps, and then it has an
        // end to wait for.
        _animator.AddState("land", Frames("land", 2), framesPerSecond: 10, loop: false);
    }

    /// <summary>
    /// Sprites are named after state and index, such as run_2, so a test can tell the frame by its
    /// name.
    /// </summary>
    private static Sprite[] Frames(string name, int count) =>
        Enumerable.Range(0, count).Select(i => new Sprite($"{name}_{i}", new Rect(i, 0, 1, 1), new Vec2(0.5f, 0.5f))).ToArray();

    private void Steps(int n) { for (var i = 0; i < n; i++) _runtime.Step(new InputState()); }

    [Fact]
    public void Starts_in_the_first_state_and_shows_its_first_frame()
    {
        Assert.Equal("idle", _animator.CurrentStateName);
        Assert.Equal("idle_0", _renderer.Sprite?.Name);
    }

    /// <summary>
    /// At 10 frames a second a sprite stays for 6 steps: after 5 it is still run_0, after 6 run_1,
    /// and after 18 the three frames are through.
    /// </summary>
    [Theory]
    [InlineData(5, "run_0")]
    [InlineData(6, "run_1")]
    [InlineData(12, "run_2")]
    [InlineData(18, "run_0")] // loops
    public void Play_shows_the_state_frames_over_time(int frames, string sprite)
    {
        _animator.Play("run");
        Steps(frames);
        Assert.Equal(sprite, _renderer.Sprite?.Name);
    }

    [Fact]
    public void Bool_parameters_drive_transitions_and_accept_hashed_ids()
    {
        _animator.AddTransition("idle", "run", new AnimatorCondition("run", true));
        _animator.AddTransition("run", "idle", new AnimatorCondition("run", false));
        // Both conditions must hold. Nothing sets onGround in this test, so a parameter without a
        // value has to count as false.
        _animator.AddAnyStateTransition("jump", new AnimatorCondition("jump", true), new AnimatorCondition("onGround", false));
        var run = Animator.StringToHash("run");

        _animator.SetBool(run, true);
        Steps(1);
        // One step both takes the transition and shows the new state's first frame. The value set
        // through the hash is read back by name, so both reach the same parameter.
        Assert.Equal(("run", "run_0", true), (_animator.CurrentStateName, _renderer.Sprite?.Name, _animator.GetBool("run")));

        _animator.SetBool("jump", true);
        Steps(1);
        Assert.Equal("jump", _animator.CurrentStateName);
        // The entering step leaves the state time at 0 and three more bring it to 3/60; a restart
        // at each step would hold it at 0.
        Steps(3);
        Assert.Equal(3 / 60f, _animator.StateTime, 4); // an any-state transition does not restart its own target

        _animator.SetBool("jump", false);
        _animator.SetBool("run", false);
        Steps(1);
        Assert.Equal("jump", _animator.CurrentStateName); // no transition leaves "jump" but the any-state one
    }

    [Fact]
    public void A_wait_for_end_transition_fires_when_a_one_shot_state_has_played_through()
    {
        _animator.AddTransition(new AnimatorTransition("land", "idle", Array.Empty<AnimatorCondition>(), WaitForEnd: true));
        _animator.Play("land");

        // The state lasts 12 steps, so after 11 the last frame still shows and the twelfth makes
        // the change.
        Steps(11);
        Assert.Equal("land_1", _renderer.Sprite?.Name);
        Steps(1);
        Assert.Equal(("idle", "idle_0"), (_animator.CurrentStateName, _renderer.Sprite?.Name));
    }

    [Fact]
    public void Playing_an_unknown_state_logs_and_keeps_the_current_one()
    {
        var logged = new List<string>();
        void Sink(LogLevel _, string m) => logged.Add(m);
        // Sinks belong to the static Debug class, so this one is removed in the finally block or
        // it would go on collecting messages from other tests.
        Debug.AddSink(Sink);
        try { _animator.Play("fly"); }
        finally { Debug.RemoveSink(Sink); }

        Assert.Equal("idle", _animator.CurrentStateName);
        Assert.Contains(logged, m => m.Contains("'fly'"));
    }

    [Fact]
    public void Transitions_to_unknown_states_are_refused_when_added()
    {
        // Play logs an unknown name and goes on; adding a transition throws instead, so a wrong
        // name shows up at set-up.
        Assert.Throws<ArgumentException>(() => _animator.AddTransition("idle", "swim"));
    }
}
