/*
 * Drops a walking body onto grid floors far from the origin, with cell coordinates from 700 to
 * 2143, and counts the runs that end off the floor or short of the expected distance.
 */
using TrapForge.Engine;
using static TrapForge.Engine.Tests.Physics.PhysicsScene;
namespace TrapForge.Engine.Tests.Physics;
public class ProbeTmp
{
    [Fact]
    public void Probe()
    {
        var bad = 0;
        for (var i = 0; i < 40; i++)
        {
            Rigidbody2D body = null!;
            var far = 700 + i * 37;
            using var f = new EngineFixture(scene =>
            {
                Solids(scene, "grid", Row(far, far - 2, far + 40));
                body = Body(scene, "kid", new Vec2(far + 0.5f + i * 0.013f, far + 3.3f + i * 0.071f), new Vec2(0.8f, 0.7f));
                body.GameObject.AddComponent<Walker>().Speed = 3.3f;
            });
            f.Step(200);
            // The floor top is far + 1. At speed 3.3, 200 steps cover about 11 units, so ending
            // before far + 8 means the body got caught.
            if (MathF.Abs(BoundsOf(body).Y - (far + 1)) > 0.01f || body.Position.X < far + 8) bad++;
        }
        Assert.Equal(0, bad);
    }
}
