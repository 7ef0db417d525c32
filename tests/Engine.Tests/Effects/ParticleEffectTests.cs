/*
 * Checks the particle effect by stepping a runtime and reading the particles, flags and draw
 * commands that result. Effect puts an emitter into the active scene, the test sets its fields
 * before Play, and Steps advances frames with empty input. Giving a Min and Max pair one value
 * takes chance out of that property, so results can be worked out by hand at 60 frames a second.
 */
namespace TrapForge.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no particles or scene objects carry over.
    /// </summary>
    private readonly Runtime _runtime = new(new SceneCatalog(), Path.GetTempPath());

    private ParticleEffect Effect(Vec3 at = default) => Effect(_runtime, at);

    private static ParticleEffect Effect(Runtime runtime, Vec3 at = default)
    {
        var go = new GameObject(runtime.ActiveScene, "dust");
        go.Transform.Position = at;
        return go.AddComponent<ParticleEffect>();
    }

    private void Steps(int n) => Steps(_runtime, n);

    private static void Steps(Runtime runtime, int n) { for (var i = 0; i < n; i++) runtime.Step(new InputState()); }

    [Fact]
    public void A_burst_emits_its_count_at_the_emitter_and_dies_after_its_lifetime()
    {
        var effect = Effect(at: new Vec3(3, 4, 0));
        effect.BurstCount = 20;
        effect.LifetimeMin = effect.LifetimeMax = 0.5f;
        effect.DestroyOnFinish = true;

        effect.Play();
        Assert.Equal(20, effect.ParticleCount);
        Assert.All(effect.Particles, p => Assert.Equal(new Vec2(3, 4), p.Position));

        // 25 frames are about 0.42 s, short of the 0.5 s lifetime; ten more make 0.58 s, past it.
        Steps(25);
        Assert.Equal(20, effect.ParticleCount);
        Steps(10);
        Assert.False(effect.IsAlive);
        Assert.True(effect.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_run_s_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        static Vec2[] Run(int seed)
        {
            var runtime = new Runtime(new SceneCatalog(), Path.GetTempPath(), seed);
            var effect = Effect(runtime);
            effect.Gravity = 9f;
            effect.Play();
            Steps(runtime, 10);
            return effect.Particles.Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        // This would fail on two empty arrays, so it also proves that particles are still alive
        // after 10 frames.
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Particles_fly_in_their_direction_and_fall_with_gravity()
    {
        var effect = Effect();
        effect.BurstCount = 1;
        effect.AngleMin = effect.AngleMax = 0;
        effect.SpeedMin = effect.SpeedMax = 2;
        effect.LifetimeMin = effect.LifetimeMax = 5;
        effect.Gravity = 10;
        effect.Play();

        Steps(30);

        // 30 frames are 0.5 s, so x = 2 × 0.5 = 1 and y = -10 × 0.25 / 2 = -1.25. The window
        // leaves room for adding up gravity frame by frame, which gives about -1.29 if speed
        // changes before position.
        var p = effect.Particles[0].Position;
        Assert.Equal(1f, p.X, 3);
        Assert.InRange(p.Y, -1.35f, -1.15f); // about -g t^2 / 2 at t = 0.5 s
    }

    [Fact]
    public void Steady_emission_runs_for_its_duration()
    {
        var effect = Effect();
        effect.BurstCount = 0;
        effect.EmissionRate = 60;
        effect.Duration = 0.25f;
        effect.LifetimeMin = effect.LifetimeMax = 10;
        effect.Play();

        Steps(14);
        Assert.True(effect.IsEmitting);
        Steps(10);
        Assert.False(effect.IsEmitting);
        // 60 a second for 0.25 s makes 15, with one fewer allowed at the cut-off. The 10 s
        // lifetime keeps early particles in the count.
        Assert.InRange(effect.ParticleCount, 14, 15);
    }

    [Fact]
    public void Draws_one_fading_square_per_particle_inside_its_bounds()
    {
        new GameObject(_runtime.ActiveScene, "camera").AddComponent<Camera>();
        var effect = Effect();
        effect.BurstCount = 5;
        effect.LifetimeMin = effect.LifetimeMax = 1;
        effect.StartColor = new Color(200, 100, 50);
        effect.EndColor = new Color(200, 100, 50, 0);
        effect.Play();

        Steps(30);

        var quads = _runtime.DrawList.Commands.Where(c => c.Kind == DrawKind.Sprite).ToList();
        Assert.Equal(5, quads.Count);
        // Half of the 1 s lifetime has passed, so alpha is about half of 255, near 127.
        Assert.All(quads, q => Assert.InRange(q.Color.A, (byte)120, (byte)135));
        Assert.All(effect.Particles, p => Assert.True(effect.WorldBounds.Contains(p.Position)));
    }
}
