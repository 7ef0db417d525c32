/*
 * Steps small physics scenes and checks where bodies end up, which sides report contact and what
 * velocity remains. The fixture's callback builds each scene with the PhysicsScene helpers and
 * hands the bodies out through captured locals, which are usable only after the first Step.
 * Theories repeat a scene on a tile grid and on one box per cell, expecting the same outcome from
 * both. Distances rest on 60 frames to the second: 6 units per second over 60 frames is 6 units.
 */
using TrapForge.Engine;
using static TrapForge.Engine.Tests.Physics.PhysicsScene;

namespace TrapForge.Engine.Tests.Physics;

public class MovementTests
{
    /// <summary>
    /// Decimal places to which positions are compared, since contact positions come out of float
    /// arithmetic.
    /// </summary>
    private const int Precision = 4;

    [Theory]
    [InlineData("grid")]
    [InlineData("boxes")]
    public void A_falling_body_lands_exactly_on_the_floor_and_reports_ground_once(string solids)
    {
        Rigidbody2D body = null!;
        using var f = new EngineFixture(scene =>
        {
            Solids(scene, solids, Row(0, -5, 5)); // floor top at y = 1
            body = Body(scene, "faller", new Vec2(0.3f, 4f), new Vec2(0.8f, 0.8f));
        });
        var landings = 0;
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            // Counted over all 120 frames, so a body that bounced or lost the ground for a frame
            // while resting would be counted twice.
            if (body.Collisions.BecameGrounded) landings++;
        }
        Assert.Equal(1f, BoundsOf(body).Y, Precision);
        Assert.True(body.IsGrounded);
        Assert.Equal(0f, body.Velocity.Y);
        Assert.Equal(1, landings);
        var feet = body.GetComponent<Collider2D>()!;
        // Probing 0.05 down meets the floor and 0.05 up does not, so the body rests on the surface
        // without being sunk into it.
        Assert.True(f.Scene.Physics.CheckSolid(feet, new Vec2(0, -0.05f)));
        Assert.False(f.Scene.Physics.CheckSolid(feet, new Vec2(0, 0.05f)));
    }

    [Theory]
    [InlineData("grid", 1, 0)]
    [InlineData("grid", -1, 0)]
    [InlineData("grid", 0, 1)]
    [InlineData("grid", 0, -1)]
    [InlineData("boxes", 1, 0)]
    [InlineData("boxes", 0, -1)]
    public void A_body_at_any_speed_stops_at_a_one_cell_wall(string solids, int dx, int dy)
    {
        // A wall one cell thick, 10 units away in the direction of travel, three cells wide across it.
        var near = dx + dy > 0 ? 10 : -11;
        // A cell covers its index to index + 1, so the face met first is at 10 for cell 10 and at
        // -10 for cell -11. For (1, 0) the wall is (10, -1), (10, 0), (10, 1).
        var wall = Enumerable.Range(-1, 3).Select(c => dx != 0 ? (near, c) : (c, near));
        Rigidbody2D body = null!;
        using var f = new EngineFixture(scene =>
        {
            Solids(scene, solids, wall);
            body = Body(scene, "bullet", new Vec2(0.5f, 0.5f), Vec2.One);
            body.GravityScale = 0;
            // One frame's travel is far longer than the wall is thick, so testing for overlap only
            // at the end position would miss the wall.
            body.Velocity = new Vec2(dx, dy) * 60_000f; // 1000 units per frame
        });
        f.Step();
        var b = BoundsOf(body);
        // Picks the body's face that points along the motion, as that is the one that must touch
        // the wall.
        var leading = dx > 0 ? b.XMax : dx < 0 ? b.X : dy > 0 ? b.YMax : b.Y;
        Assert.Equal(dx + dy > 0 ? 10f : -10f, leading, Precision);
        var hits = body.Collisions;
        // Compared as a whole, so a contact reported on any side other than the one hit fails too.
        Assert.Equal((dx > 0, dx < 0, dy > 0, dy < 0), (hits.Right, hits.Left, hits.Above, hits.Below));
        Assert.Equal(Vec2.Zero, body.Velocity);
    }

    [Theory]
    [InlineData("grid")]
    [InlineData("boxes")]
    public void A_body_put_partly_inside_a_ceiling_is_pushed_out_below_it_and_falls(string solids)
    {
        Rigidbody2D body = null!;
        using var f = new EngineFixture(scene =>
        {
            Solids(scene, solids, Row(3, -5, 5).Concat(Row(0, -5, 5))); // ceiling from y = 3, floor top at y = 1
            body = Body(scene, "kid", new Vec2(0.5f, 2.8f), new Vec2(0.4f, 0.6f)); // its top at 3.1
        });
        // The body starts 0.1 inside the ceiling, and a single step must both push it out and let
        // it begin to fall.
        f.Step();
        // out of the ceiling, and one step of the fall below it
        Assert.InRange(BoundsOf(body).YMax, 2.99f, 3f);
        f.Step(60);
        Assert.Equal(1f, BoundsOf(body).Y, Precision);
        Assert.True(body.IsGrounded);
    }

    [Theory]
    [InlineData("grid")]
    [InlineData("boxes")]
    public void A_wall_stops_the_x_motion_but_the_body_keeps_falling(string solids)
    {
        Rigidbody2D body = null!;
        using var f = new EngineFixture(scene =>
        {
            // A column of cells with its left face at x = 2, reaching from y = -10 to 11, so the
            // body slides past many seams on its way down.
            Solids(scene, solids, Enumerable.Range(-10, 21).Select(y => (2, y)));
            body = Body(scene, "kid", new Vec2(1f, 5f), Vec2.One);
            body.GameObject.AddComponent<Walker>().Speed = 4f;
        });
        // The gap to the wall is 0.5 units, covered in about 8 frames at speed 4; the rest of the
        // 30 are spent falling against it.
        f.Step(30);
        var b = BoundsOf(body);
        Assert.Equal(2f, b.XMax, Precision);
        Assert.True(body.Collisions.Right);
        // The bottom edge started at 4.5, so any lower value shows that the wall did not stop the
        // fall.
        Assert.True(b.Y < 4.5f, $"still at {b.Y}: the wall held the body up");
        Assert.True(body.Velocity.Y < 0);
    }

    [Theory]
    [InlineData("grid")]
    [InlineData("boxes")]
    public void A_body_walks_across_the_seams_of_a_floor_without_catching(string solids)
    {
        Rigidbody2D body = null!;
        using var f = new EngineFixture(scene =>
        {
            Solids(scene, solids, Row(0, -2, 20));
            body = Body(scene, "kid", new Vec2(0.5f, 1.4f), new Vec2(0.8f, 0.8f));
            body.GameObject.AddComponent<Walker>().Speed = 3f;
        });
        // Lets the body settle and get going first; the distance is then measured from startX,
        // free of start-up effects.
        f.Step(10);
        var startX = body.Position.X;
        f.Step(120);
        // 120 frames at 3 units per second make 6 units, crossing several cell borders; catching
        // on one would leave the body short.
        Assert.Equal(startX + 6f, body.Position.X, tolerance: 0.02);
        Assert.Equal(1f, BoundsOf(body).Y, Precision);
        Assert.True(body.IsGrounded);
        Assert.False(body.Collisions.Right);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_through_solids()
    {
        Rigidbody2D body = null!;
        using var f = new EngineFixture(scene =>
        {
            Solids(scene, "grid", Enumerable.Range(-3, 7).Select(y => (2, y)));
            body = Body(scene, "item", new Vec2(0.5f, 0.5f), Vec2.One, RigidbodyType2D.Kinematic);
            body.Velocity = new Vec2(6f, 0);
        });
        f.Step(60);
        // From 0.5 the body covers 6 units in 60 frames, right through the wall between x = 2 and
        // 3, with its velocity untouched.
        Assert.Equal(6.5f, body.Position.X, 3);
        Assert.Equal(0.5f, body.Position.Y);
        Assert.Equal(new Vec2(6f, 0), body.Velocity);
    }

    [Fact]
    public void A_kinematic_block_rising_under_a_body_carries_it_up()
    {
        Rigidbody2D block = null!, rider = null!;
        using var f = new EngineFixture(scene =>
        {
            block = Body(scene, "lift", new Vec2(0, 0), new Vec2(2, 1), RigidbodyType2D.Kinematic);
            block.Velocity = new Vec2(0, 1f);
            // The rider's bottom is at 0.75 - 0.25 = 0.5, exactly the top of the lift, so it is in
            // contact from the start.
            rider = Body(scene, "kid", new Vec2(0, 0.75f), new Vec2(0.5f, 0.5f));
        });
        f.Step(60);
        // The lift's top rises from 0.5 to 1.5 in one second, and the dynamic rider must keep up
        // without sinking in or being left behind.
        Assert.Equal(1.5f, BoundsOf(block).YMax, 3);
        Assert.Equal(BoundsOf(block).YMax, BoundsOf(rider).Y, 3);
        Assert.True(rider.IsGrounded);
    }

    [Fact]
    public void A_solid_collider_on_a_child_never_pushes_its_own_body()
    {
        Rigidbody2D body = null!;
        using var f = new EngineFixture(scene =>
        {
            Solids(scene, "grid", Row(0, -5, 5));
            body = Body(scene, "kid", new Vec2(0.5f, 1.5f), Vec2.One);
            var hand = Box(scene, "hand", Vec2.Zero, Vec2.One);
            // Parenting makes the hand part of the body, as it has no Rigidbody2D of its own. The
            // local offset set next puts it at (0.8, 1.7), overlapping the body's own box, which
            // would push the body away if the hand counted as a foreign solid.
            hand.Transform.SetParent(body.Transform, worldPositionStays: false);
            hand.Transform.LocalPosition = new Vec3(0.3f, 0.2f);
        });
        f.Step(30);
        // Compared exactly: the body starts resting on the floor, so even a slight push would
        // show.
        Assert.Equal(new Vec2(0.5f, 1.5f), body.Position);
        Assert.True(body.IsGrounded);
    }

    [Fact]
    public void Non_finite_velocities_and_sizes_are_ignored_with_one_warning_each()
    {
        var warnings = new List<string>();
        void Sink(LogLevel level, string message) { if (level == LogLevel.Warning) warnings.Add(message); }
        Debug.AddSink(Sink);
        try
        {
            Rigidbody2D runaway = null!;
            using var f = new EngineFixture(scene =>
            {
                Solids(scene, "grid", Row(0, -5, 5));
                runaway = Body(scene, "runaway", new Vec2(0.5f, 3f), Vec2.One);
                // Without gravity, any change of position could only come from the bad velocity.
                runaway.GravityScale = 0;
                var broken = Body(scene, "broken", new Vec2(3f, 3f), Vec2.One);
                broken.GetComponent<BoxCollider2D>()!.Size = new Vec2(float.NaN, 1);
            });
            f.Step(); // builds the scene
            for (var i = 0; i < 5; i++)
            {
                // Set again before each step because the engine resets a non-finite velocity to
                // zero; five repeats show that the warning is given only once.
                runaway.Velocity = new Vec2(float.PositiveInfinity, float.NaN);
                f.Step();
            }
            Assert.Equal(new Vec2(0.5f, 3f), runaway.Position);
            Assert.Equal(Vec2.Zero, runaway.Velocity);
            Assert.Single(warnings, w => w.Contains("runaway"));
            // The NaN size stays in place for all six frames and must still produce a single
            // warning.
            Assert.Single(warnings, w => w.Contains("broken"));
        }
        finally { Debug.RemoveSink(Sink); }
    }
}
