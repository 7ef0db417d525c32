/*
 * Runs traps in small scenes and checks their life: waiting and swaying, starting when the player
 * enters the trigger box, then flying, gliding to a target or shooting. OneTrap builds a trap,
 * lets the test set its fields before the first frame and returns it with its game, which the test
 * must dispose. The player is only a position in Global.PlayerTransform, so tests move him by
 * assigning it and stepping. The last tests feed in unusable numbers and check the corrected
 * fields and the log.
 */
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

public class TrapTests
{
    private static readonly Vec3 Cell = new(10.5f, 3.5f, 0);

    /// <summary>One trap with a kinematic body at <paramref name="at"/> (under <paramref name="parentAt"/> if given), after its first frame.</summary>
    private static (GameFixture Game, trap Trap) OneTrap(Action<trap> set, Vec3? at = null, Vec3? parentAt = null)
    {
        // Filled in by the scene callback, which has run by the time Scene returns.
        trap? made = null;
        var game = PlayFixtures.Scene(scene =>
        {
            var go = new GameObject(scene, "trap");
            if (parentAt is { } p)
            {
                var parent = new GameObject(scene, "parent");
                parent.Transform.Position = p;
                go.Transform.SetParent(parent.Transform, worldPositionStays: false);
            }
            // A world position, set after the parent: with both at (10, 0, 0) the local position
            // comes out as zero.
            go.Transform.Position = at ?? Cell;
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            made = go.AddComponent<trap>();
            set(made);
        });
        return (game, made!);
    }

    /// <summary>
    /// The limits are offsets from the trap's own position, not world coordinates. IsMove is
    /// switched on with them, so the trap waits for the player.
    /// </summary>
    private static void Box(trap t, double minX, double minY, double maxX, double maxY)
    {
        t.IsMove = true;
        (t.MinAreaX, t.MinAreaY, t.MaxAreaX, t.MaxAreaY) = (minX, minY, maxX, maxY);
    }

    private static Vec2 Velocity(trap t) => t.GetComponent<Rigidbody2D>()!.Velocity;

    /// <summary>
    /// The box runs from -2 to 2 and from -1 to 3. A player exactly on an edge, such as dx = 2 or
    /// dy = -1, is still outside, while 1.99 and 2.99 are inside.
    /// </summary>
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]
    [InlineData(1.99, 2.99, true)]
    [InlineData(-1.99, -0.99, true)]
    [InlineData(2, 2, false)]
    [InlineData(-2, 2, false)]
    [InlineData(1, 3, false)]
    [InlineData(1, -1, false)]
    [InlineData(5, 0, false)]
    public void The_trigger_box_is_strict_on_both_axes(double dx, double dy, bool runs)
    {
        var (game, t) = OneTrap(t => Box(t, -2, -1, 2, 3));
        // The deconstructed tuple has no owner for the game, so this declaration disposes it when
        // the test ends.
        using var _ = game;
        Global.PlayerTransform = new Vec3(Cell.X + (float)dx, Cell.Y + (float)dy, 0);
        game.Step();
        Assert.Equal(runs, t.Go);
    }

    [Fact]
    public void An_inverted_box_is_reported_once_and_the_trap_never_runs()
    {
        GameFixture? game = null;
        trap? t = null;
        var log = PlayFixtures.Log(() =>
        {
            (game, t) = OneTrap(t => Box(t, 2, 1, -2, -1));
            // Tries the middle, a point inside the box had its limits been swapped, its mirror
            // image and a point outside; none may start the trap.
            foreach (var (dx, dy) in new[] { (0f, 0f), (1f, 0.5f), (-1f, -0.5f), (3f, 2f) })
            {
                Global.PlayerTransform = new Vec3(Cell.X + dx, Cell.Y + dy, 0);
                game.Step();
            }
        });
        using var _ = game!;
        // Comparing the whole list proves that there is one error in all, though the trap was
        // updated in several frames.
        Assert.Equal(new[] { "不支持的大小" }, log.Where(l => l.Level == LogLevel.Error).Select(l => l.Line));
        Assert.False(t!.Go);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 4)]
    public void A_waiting_trap_sways_along_x_y_with_sine_of_twice_time_times_fly_speed(double x, double y)
    {
        var (game, t) = OneTrap(t => { Box(t, -1, -1, 1, 1); t.X = x; t.Y = y; t.FlySpeed = 2; });
        using var _ = game;
        var start = t.Transform.Position;
        for (var frame = 0; frame < 20; frame++)
        {
            game.Step();
            // Update saw the time before this frame's advance
            var s = Math.Sin(2 * (Time.TimeSinceStart - Time.DeltaTime) * 2);
            // With FlySpeed 2 the factor is sin(4t). At t = 0.1 it is about 0.389, so offsets 3
            // and 4 give velocities of about 1.17 and 1.56.
            Assert.Equal(x * s, Velocity(t).X, 3);
            Assert.Equal(y * s, Velocity(t).Y, 3);
        }
        Assert.False(t.Go);
        // Twenty frames are a third of a second, so the sine's angle reaches only about 1.33 and
        // has not changed sign: a swaying trap cannot be back at its start.
        if (x == 0 && y == 0) Assert.Equal(start, t.Transform.Position);
        else Assert.NotEqual(start, t.Transform.Position);
    }

    [Fact]
    public void A_shooting_trap_flies_at_a_whole_speed_from_1_to_4_and_shoots_once_a_second()
    {
        var shot = new Prefab("p", scene => new GameObject(scene, "p"));
        var traps = new List<trap>();
        using var game = PlayFixtures.Scene(scene =>
        {
            for (var i = 0; i < 12; i++)
            {
                var go = new GameObject(scene, "shooter");
                go.Transform.Position = new Vec3(i * 3.5f, 0.5f, 0);
                var t = go.AddComponent<trap>();
                (t.IsGen, t.AutoRun, t.FlySpeed, t.Stoptime, t.obj) = (true, true, 15, 7, shot);
                traps.Add(t);
            }
        });
        // The 15 and 7 assigned above must not survive: a shooting trap picks its own speed and
        // sets its pause to 1.
        Assert.All(traps, t => Assert.Contains(t.FlySpeed, new double[] { 1, 2, 3, 4 }));
        Assert.All(traps, t => Assert.Equal(1, t.Stoptime));
        // At least two of the twelve differ, so the speed is not one fixed value.
        Assert.True(traps.Select(t => t.FlySpeed).Distinct().Count() > 1);

        // The first shots fall in the scene's first frame, hence 12 at once. The steps of 59 and 1
        // then bracket the next shots: still 12 after 59 frames, 24 on the 60th.
        var counts = new List<int> { PlayFixtures.Count(game.Scene, "p(Clone)") };
        foreach (var frames in new[] { 59, 1, 59, 1 })
        {
            game.Step(frames);
            counts.Add(PlayFixtures.Count(game.Scene, "p(Clone)"));
        }
        Assert.Equal(new[] { 12, 12, 24, 24, 36 }, counts);
    }

    [Fact]
    public void A_projectile_leaves_from_the_fire_point_facing_its_way()
    {
        var shot = new Prefab("p", scene => new GameObject(scene, "p"));
        using var game = PlayFixtures.Scene(scene =>
        {
            var go = new GameObject(scene, "shooter");
            go.Transform.Position = Cell;
            var muzzle = new GameObject(scene, "FirePoint", go.Transform);
            muzzle.Transform.LocalPosition = new Vec3(-0.5f, 0, 0);
            // Half a turn, so a copy that took the shooter's rotation instead of the fire point's
            // would show 0.
            muzzle.Transform.LocalRotation = 180;
            var t = go.AddComponent<trap>();
            (t.IsGen, t.AutoRun, t.obj, t.firepoint) = (true, true, shot, muzzle.Transform);
        });
        var copy = game.Scene.Find("p(Clone)")!;
        Assert.Equal(new Vec3(Cell.X - 0.5f, Cell.Y, 0), copy.Transform.Position);
        Assert.Equal(180, copy.Transform.Rotation);
    }

    [Fact]
    public void A_running_trap_flies_with_fly_speed_times_right_and_up()
    {
        // TargetX is set as well, yet the trap flies freely: with Right and Up given, the target
        // is not used and CanMove stays false.
        var (game, t) = OneTrap(t => { t.AutoRun = true; t.Right = 1; t.Up = -1; t.FlySpeed = 3; t.TargetX = 4; });
        using var _ = game;
        game.Step(60);
        Assert.Equal(new Vec2(3, -3), Velocity(t));
        Assert.False(t.CanMove);
        // Sixty frames are one second, so a speed of 3 moves the trap 3 units on each axis.
        Assert.Equal(Cell.X + 3, t.Transform.Position.X, 2);
        Assert.Equal(Cell.Y - 3, t.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_running_trap_glides_to_its_target_in_its_parents_coordinates_at_move_speed()
    {
        // Trap and parent share a place, so the trap starts at local zero and the target is local
        // x = 4, world x = 14.
        var (game, t) = OneTrap(t => { Box(t, -1, -1, 1, 1); t.TargetX = 4; t.MoveSpeed = 5; },
            at: new Vec3(10, 0, 0), parentAt: new Vec3(10, 0, 0));
        using var _ = game;
        Global.PlayerTransform = new Vec3(10, 0, 0);
        game.Step();
        Assert.True(t.Go && t.CanMove);
        game.Step(30);
        // Half a second at speed 5 is 2.5 units.
        Assert.Equal(2.5f, t.Transform.LocalPosition.X, 3);
        game.Step(30);
        // A full second would cover 5 units, but the glide stops exactly on the target at 4.
        Assert.Equal(new Vec3(4, 0, 0), t.Transform.LocalPosition);
        Assert.Equal(new Vec3(14, 0, 0), t.Transform.Position);
    }

    [Fact]
    public void A_running_trap_without_a_target_stays_where_it_is()
    {
        // The target stays at its default, so the trap starts running but has nowhere to go.
        var (game, t) = OneTrap(t => Box(t, -1, -1, 1, 1));
        using var _ = game;
        Global.PlayerTransform = Cell;
        game.Step(30);
        Assert.True(t.Go);
        Assert.False(t.CanMove);
        Assert.Equal(Cell, t.Transform.Position);
    }

    [Fact]
    public void Passing_the_level_destroys_every_trap_at_the_end_of_that_frame()
    {
        using var game = PlayFixtures.Scene(scene =>
        {
            // One trap for each state: without movement, waiting for the player, and already
            // running.
            foreach (var (name, move, auto) in new[] { ("still", false, false), ("waiting", true, false), ("running", true, true) })
            {
                var t = new GameObject(scene, name).AddComponent<trap>();
                (t.IsMove, t.AutoRun) = (move, auto);
            }
        });
        Global.PassedLevel = true;
        // A single step has to be enough: the traps are gone from the scene's list when it
        // returns.
        game.Step();
        Assert.Equal(0, game.Scene.Objects.Count(o => o.GetComponent<trap>() != null));
    }

    /// <summary>
    /// Each row gives a label, the assignment that spoils the trap and the state expected
    /// afterwards. NaN and infinity become 0, finite values are cut to 1000 either way, and a
    /// negative MoveSpeed becomes 0. A target of -1e300 is finite as a double but overflows a
    /// float, so it is dropped like an infinite one. Up keeps its huge value; the velocity check in
    /// the test covers its effect.
    /// </summary>
    public static TheoryData<string, Action<trap>, Func<trap, bool>> BadValues => new()
    {
        { "X NaN", t => t.X = double.NaN, t => t.X == 0 },
        { "Y infinite", t => t.Y = double.PositiveInfinity, t => t.Y == 0 },
        { "X huge", t => t.X = -5000, t => t.X == -1000 },
        { "FlySpeed infinite", t => t.FlySpeed = double.NegativeInfinity, t => t.FlySpeed == 0 },
        { "MoveSpeed huge", t => t.MoveSpeed = 1e9, t => t.MoveSpeed == 1000 },
        { "MoveSpeed negative", t => t.MoveSpeed = -3, t => t.MoveSpeed == 0 },
        { "Target infinite", t => t.TargetX = double.PositiveInfinity, t => t.Target == Vec3.Zero && !t.CanMove },
        { "Target beyond float", t => t.TargetY = -1e300, t => t.Target == Vec3.Zero && !t.CanMove },
        { "flight huge", t => t.Up = int.MaxValue, t => t.Up == int.MaxValue },
        { "box NaN", t => t.MinAreaX = double.NaN, t => !t.Go },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_put_right_with_one_log_line_and_the_trap_stays_finite(string what, Action<trap> spoil, Func<trap, bool> fixedUp)
    {
        GameFixture? game = null;
        trap? t = null;
        var log = PlayFixtures.Log(() =>
        {
            (game, t) = OneTrap(t => { Box(t, -1, -1, 1, 1); spoil(t); });
            Global.PlayerTransform = Cell;
            // Two seconds with the player in the box, long enough for a bad value to spread into
            // the position or to be logged again.
            game.Step(120);
        });
        using var _ = game!;
        Assert.True(fixedUp(t!), what);
        Assert.Single(log, l => l.Line.StartsWith("trap 'trap': bad values"));
        var p = t!.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{what}: {p}");
        // Holds for the huge Up as well: its product with the speed must still stay within 1000 on
        // each axis.
        Assert.True(Math.Abs(Velocity(t).X) <= 1000 && Math.Abs(Velocity(t).Y) <= 1000, $"{what}: {Velocity(t)}");
    }

    [Fact]
    public void Several_bad_values_make_one_line_and_good_values_none()
    {
        var log = PlayFixtures.Log(() =>
        {
            // Each game is disposed before the next is built; both run inside one log capture.
            using (OneTrap(t => { Box(t, -1, -1, 1, 1); t.X = double.NaN; t.FlySpeed = 1e12; t.MoveSpeed = double.NaN; }).Game) { }
            using (OneTrap(t => Box(t, -1, -1, 1, 1)).Game) { }
        });
        // Single spans both traps, so it proves that three bad values share one line and that the
        // good trap adds none.
        var line = Assert.Single(log, l => l.Line.Contains("bad values")).Line;
        Assert.Contains("X NaN -> 0", line);
        Assert.Contains("FlySpeed 1000000000000 -> 1000", line);
        Assert.Contains("MoveSpeed NaN -> 0", line);
    }
}
