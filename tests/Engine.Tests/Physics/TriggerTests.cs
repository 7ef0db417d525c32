/*
 * Checks when trigger contacts are reported, and to whom. ContactLog components write
 * "receiver>other" into a list shared within each test, so its length and entries show how often
 * and on which side an overlap was announced. Most scenes pair a kinematic mover with a trigger
 * zone; the tests teleport the mover or switch a collider or object, then step, because contacts
 * are found during a step.
 */
using TrapForge.Engine;
using static TrapForge.Engine.Tests.Physics.PhysicsScene;

namespace TrapForge.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void Trigger_enter_fires_once_per_entry_on_both_objects_and_again_after_leaving()
    {
        var log = new List<string>();
        Rigidbody2D mover = null!;
        using var f = new EngineFixture(scene =>
        {
            Box(scene, "zone", new Vec2(5, 0), new Vec2(2, 2), trigger: true).GameObject.AddComponent<ContactLog>().Into = log;
            Box(scene, "wall", new Vec2(-5, 0), new Vec2(2, 2)).GameObject.AddComponent<ContactLog>().Into = log;
            mover = Body(scene, "mover", Vec2.Zero, Vec2.One, RigidbodyType2D.Kinematic);
            mover.GameObject.AddComponent<ContactLog>().Into = log;
        });
        f.Step(); // builds the scene
        // The zone covers x 4 to 6 and the mover reaches 0.5 to either side, so 4.2, 5 and 4.5 are
        // one stay. Returning to 0 ends it, the next 5 is a new entry, and -5 is inside the solid
        // wall.
        var path = new[] { 0f, 4.2f, 5f, 4.5f, 0f, 5f, -5f };
        var firedPerFrame = new List<int>();
        foreach (var x in path)
        {
            mover.Transform.Position = new Vec3(x, 0);
            var before = log.Count;
            f.Step();
            // One entry gives two lines, one from the mover and one from the zone, hence the
            // expected 2.
            firedPerFrame.Add(log.Count - before);
        }
        // Touching at 4.0 would not count; 4.2 overlaps. Staying inside is silent; the solid wall never reports.
        Assert.Equal(new[] { 0, 2, 0, 0, 0, 2, 0 }, firedPerFrame);
        // Sorted because the test does not fix which of the two objects hears of the contact
        // first.
        Assert.Equal(new[] { "mover>zone", "zone>mover" }, log.Take(2).OrderBy(s => s));
    }

    [Fact]
    public void Colliders_without_a_body_never_report_each_other()
    {
        var log = new List<string>();
        using var f = new EngineFixture(scene =>
        {
            // Zone and crate overlap from the start and both would log, so an empty list means the
            // pair was skipped for lack of a body, not for lack of contact.
            Box(scene, "zone", Vec2.Zero, new Vec2(2, 2), trigger: true).GameObject.AddComponent<ContactLog>().Into = log;
            Box(scene, "crate", Vec2.Zero, Vec2.One).GameObject.AddComponent<ContactLog>().Into = log;
        });
        f.Step(3);
        Assert.Empty(log);
    }

    [Fact]
    public void A_trigger_body_entering_solid_tiles_reports_the_grid()
    {
        var log = new List<string>();
        Rigidbody2D shot = null!;
        using var f = new EngineFixture(scene =>
        {
            Solids(scene, "grid", new[] { (3, 0) });
            shot = Body(scene, "bullet(Clone)", new Vec2(0, 0.5f), new Vec2(0.2f, 0.2f));
            shot.GetComponent<BoxCollider2D>()!.IsTrigger = true;
            shot.GravityScale = 0;
            // At speed 20 the shot moves a third of a unit per step, so 20 steps take it about 6.7
            // units, into the tile at x 3 to 4 and out again. That whole passage must log one
            // line.
            shot.Velocity = new Vec2(20, 0);
            shot.GameObject.AddComponent<ContactLog>().Into = log;
        });
        f.Step(20);
        Assert.Equal(new[] { "bullet(Clone)>grid" }, log);
        Assert.True(shot.Position.X > 3, "a trigger body is not stopped by solids");
    }

    [Fact]
    public void A_box_made_a_trigger_while_apart_reports_the_body_that_moves_into_it_later()
    {
        var log = new List<string>();
        Rigidbody2D mover = null!;
        BoxCollider2D zone = null!;
        using var f = new EngineFixture(scene =>
        {
            zone = Box(scene, "zone", new Vec2(5, 0), new Vec2(2, 2));
            mover = Body(scene, "mover", Vec2.Zero, Vec2.One, RigidbodyType2D.Kinematic);
            mover.GameObject.AddComponent<ContactLog>().Into = log;
        });
        f.Step();
        // Teleports the mover and steps at once, so each call has its contacts in the log when it
        // returns.
        void MoveTo(float x)
        {
            mover.Transform.Position = new Vec3(x, 0);
            f.Step();
        }
        MoveTo(5); // two solids: nothing to report
        MoveTo(0);
        // Switched while the mover is back at 0, so the change itself creates no overlap. The
        // later move must still see the zone as a trigger, although it was a plain solid when the
        // scene was built.
        zone.IsTrigger = true;
        f.Step(); // the zone changed far from the mover: nothing yet
        MoveTo(5);
        Assert.Equal(new[] { "mover>zone" }, log);
        MoveTo(0);
        zone.IsTrigger = false;
        f.Step();
        MoveTo(5);
        // Now solid again, the zone adds nothing on the second visit; the one line is from the
        // earlier entry.
        Assert.Single(log);
    }

    /// <summary>A body and a trigger made overlapping in one frame meet once, whether or not an older trigger lies elsewhere.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_and_a_trigger_made_overlapping_in_one_frame_meet_once(bool olderTriggerElsewhere)
    {
        var log = new List<string>();
        using var f = new EngineFixture(scene =>
        {
            // The older zone lies at x 49 to 51, out of reach. It is there so that the scene
            // already holds a trigger when the new pair appears.
            if (olderTriggerElsewhere) Box(scene, "old zone", new Vec2(50, 0), new Vec2(2, 2), trigger: true);
        });
        f.Step(2);
        // Both objects are added to the running scene between two steps, so body and trigger are
        // new in the same step. Finding the pair once from each side would log four lines instead
        // of two.
        Box(f.Scene, "zone", Vec2.Zero, new Vec2(2, 2), trigger: true).GameObject.AddComponent<ContactLog>().Into = log;
        Body(f.Scene, "mover", new Vec2(0.5f, 0), Vec2.One, RigidbodyType2D.Kinematic).GameObject.AddComponent<ContactLog>().Into = log;
        f.Step(3);
        Assert.Equal(new[] { "mover>zone", "zone>mover" }, log.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void Deactivating_an_object_ends_its_overlaps()
    {
        var log = new List<string>();
        Rigidbody2D mover = null!;
        using var f = new EngineFixture(scene =>
        {
            Box(scene, "zone", Vec2.Zero, new Vec2(2, 2), trigger: true);
            mover = Body(scene, "mover", Vec2.Zero, Vec2.One, RigidbodyType2D.Kinematic);
            mover.GameObject.AddComponent<ContactLog>().Into = log;
        });
        f.Step();
        // Nothing moves here. The second entry can be logged only if deactivation makes the world
        // forget the overlap, so that the step after reactivation finds it anew.
        mover.GameObject.SetActive(false);
        f.Step();
        mover.GameObject.SetActive(true);
        f.Step();
        Assert.Equal(new[] { "mover>zone", "mover>zone" }, log);
    }
}
