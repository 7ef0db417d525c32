/*
 * Gives one body three box colliders, destroys some of them and checks that the survivors are
 * still listed in joining order. The list, its Count and its Contains must agree with each other.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Physics;

/// <summary>A body's colliders keep the order they joined in, whichever of them leaves.</summary>
public class BodyCollidersTests
{
    [Theory]
    [InlineData(new int[0], "a b c")]
    [InlineData(new[] { 0 }, "b c")]    // the first leaves: the next takes its place
    [InlineData(new[] { 1 }, "a c")]
    [InlineData(new[] { 0, 1, 2 }, "")]
    [InlineData(new[] { 0, 1 }, "c")]
    public void Colliders_that_stay_keep_their_order(int[] leaving, string expected)
    {
        Rigidbody2D body = null!;
        var colliders = new List<(string Name, BoxCollider2D Collider)>();
        using var f = new EngineFixture(scene =>
        {
            var go = scene.CreateObject("body");
            body = go.AddComponent<Rigidbody2D>();
            foreach (var name in new[] { "a", "b", "c" }) colliders.Add((name, go.AddComponent<BoxCollider2D>()));
        });
        // The first step lets the colliders join the body before some are destroyed; the step
        // after the loop lets the removals settle before the list is read.
        f.Step();
        // The indexes refer to the local list, which does not shrink, so { 0, 1, 2 } removes a, b
        // and c.
        foreach (var i in leaving) f.Scene.Destroy(colliders[i].Collider);
        f.Step();

        var left = new List<string>();
        foreach (var c in body.Colliders) left.Add(colliders.Single(x => x.Collider == c).Name);
        Assert.Equal(expected, string.Join(" ", left));
        Assert.Equal(left.Count, body.Colliders.Count);
        Assert.All(colliders, x => Assert.Equal(!leaving.Contains(colliders.IndexOf(x)), body.Colliders.Contains(x.Collider)));
    }
}
