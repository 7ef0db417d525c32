using TrapForge.Engine;
using static TrapForge.Engine.Tests.Physics.PhysicsScene;

namespace TrapForge.Engine.Tests.Physics;

/// <summary>
/// Bodies at rest are left out of the step: no movement and no contact search around them. Every
/// way a still pair can begin to overlap must still be reported, once.
/// </summary>
public class RestingBodyTests
{
    /// <summary>A resting kinematic block and a bodiless trigger zone three units away, both logging their contacts.</summary>
    private static (EngineFixture Fixture, List<string> Log, Rigidbody2D Block, BoxCollider2D Zone) RestingBlockAndZone()
    {
        var log = new List<string>();
        Rigidbody2D block = null!;
        BoxCollider2D zone = null!;
        var f = new EngineFixture(scene =>
        {
            block = Body(scene, "block", Vec2.Zero, Vec2.One, RigidbodyType2D.Kinematic);
            block.GameObject.AddComponent<ContactLog>().Into = log;
            zone = Box(scene, "zone", new Vec2(3, 0), new Vec2(2, 2), trigger: true);
            zone.GameObject.AddComponent<ContactLog>().Into = log;
        });
        f.Step(3);
        return (f, log, block, zone);
    }

    public static TheoryData<string, Action<Rigidbody2D, BoxCollider2D>> WaysToOverlap => new()
    {
        { "zone moved onto the block", (_, zone) => zone.Transform.Position = new Vec3(0.5f, 0, 0) },
        { "zone grown over the block", (_, zone) => zone.Size = new Vec2(6, 2) },
        { "block teleported into the zone", (block, _) => block.Transform.Position = new Vec3(3, 0, 0) },
        { "block given a velocity", (block, _) => block.Velocity = new Vec2(120, 0) },
    };

    [Theory]
    [MemberData(nameof(WaysToOverlap))]
    public void A_still_pair_that_begins_to_overlap_is_reported_once_on_both_objects(string way, Action<Rigidbody2D, BoxCollider2D> change)
    {
        var (f, log, block, zone) = RestingBlockAndZone();
        using var _ = f;
        Assert.Empty(log);
        change(block, zone);
        f.Step();
        block.Velocity = Vec2.Zero;
        f.Step(5);
        Assert.True(new[] { "block>zone", "zone>block" }.SequenceEqual(log.OrderBy(s => s)), $"{way}: {string.Join(", ", log)}");
    }

    [Fact]
    public void A_pair_switched_off_and_on_while_nothing_moves_is_reported_again()
    {
        var (f, log, block, zone) = RestingBlockAndZone();
        using var _ = f;
        zone.Transform.Position = new Vec3(0.5f, 0, 0);
        f.Step(3);
        var box = block.GetComponent<BoxCollider2D>()!;
        box.Enabled = false;
        f.Step();
        box.Enabled = true;
        f.Step();
        zone.IsTrigger = false;
        f.Step();
        zone.IsTrigger = true;
        f.Step();
        block.Enabled = false;
        f.Step();
        block.Enabled = true;
        f.Step(3);
        // Entered, then again after the collider, the trigger flag and the body came back: four times on each side.
        Assert.Equal(4, log.Count(s => s == "block>zone"));
        Assert.Equal(4, log.Count(s => s == "zone>block"));
    }

    [Fact]
    public void A_kinematic_body_given_a_velocity_after_resting_moves_again_and_stops_when_it_is_taken_away()
    {
        var (f, _, block, _) = RestingBlockAndZone();
        using var __ = f;
        block.Velocity = new Vec2(6, 0);
        f.Step(10);
        Assert.Equal(1f, block.Position.X, 4);
        block.Velocity = Vec2.Zero;
        f.Step(10);
        Assert.Equal(1f, block.Position.X, 4);
        block.BodyType = RigidbodyType2D.Dynamic;
        f.Step(10);
        Assert.True(block.Position.Y < 0, "a body turned dynamic falls");
    }
}
