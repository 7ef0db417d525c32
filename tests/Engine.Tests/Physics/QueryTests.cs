/*
 * Checks the overlap queries of the physics world against a fixed scene of two overlapping boxes,
 * a trigger box and one solid tile. Scene builds it and steps once before any query, then hands
 * back both the fixture and its world. The tests vary position, size and layer mask and compare
 * the names of the colliders found.
 */
using TrapForge.Engine;
using static TrapForge.Engine.Tests.Physics.PhysicsScene;

namespace TrapForge.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A layer number, not a mask; queries need 1 &lt;&lt; Ground.
    /// </summary>
    private const int Ground = 8;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it; the world belongs to that fixture.
    /// </summary>
    private static EngineFixture Scene(out PhysicsWorld world)
    {
        var f = new EngineFixture(scene =>
        {
            Box(scene, "a", Vec2.Zero, Vec2.One).GameObject.Layer = 3;
            Box(scene, "b", new Vec2(0.3f, 0), Vec2.One).GameObject.Layer = 5;
            Box(scene, "sensor", new Vec2(-4, 0), Vec2.One, trigger: true).GameObject.Layer = 3;
            var grid = scene.CreateObject("ground");
            grid.Layer = Ground;
            grid.AddComponent<Tilemap>().SetTile(new CellPos(10, 0), Block);
            grid.AddComponent<TilemapCollider2D>();
        });
        f.Step();
        world = f.Scene.Physics;
        return f;
    }

    [Theory]
    [InlineData(0f, 0f, 0.2f, 1 << 3, "a")]
    [InlineData(0f, 0f, 0.2f, 1 << 5, "b")]
    [InlineData(0f, 0f, 0.2f, 1 << 4, null)]
    [InlineData(0f, 0f, 0.2f, PhysicsWorld.AllLayers, "a")]       // the oldest of several
    [InlineData(10.5f, 1.1f, 0.15f, 1 << Ground, "ground")]       // a foot probe just above a tile
    [InlineData(10.5f, 1.2f, 0.15f, 1 << Ground, null)]
    [InlineData(11.1f, 1.1f, 0.15f, 1 << Ground, "ground")]       // near the tile's corner, inside the circle
    [InlineData(11.11f, 1.11f, 0.15f, 1 << Ground, null)]         // beyond the corner: the circle is round
    [InlineData(-4f, 0f, 0.1f, 1 << 3, "sensor")]
    public void OverlapCircle_finds_the_first_collider_on_the_mask(float x, float y, float radius, int mask, string? expected)
    {
        // The tile covers x 10 to 11 and y 0 to 1. From (11.1, 1.1) its corner is about 0.141
        // away, inside the radius of 0.15; from (11.11, 1.11) it is about 0.156 away, outside it.
        using var f = Scene(out var world);
        Assert.Equal(expected, world.OverlapCircle(new Vec2(x, y), radius, mask)?.Name);
    }

    [Fact]
    public void Other_queries_use_the_same_rules()
    {
        using var f = Scene(out var world);
        Assert.Equal(new[] { "a", "b" }, world.OverlapCircleAll(new Vec2(0.15f, 0), 0.2f, (1 << 3) | (1 << 5)).Select(c => c.Name));
        // The point is exactly the tile's lower left corner, so a point on that edge counts as
        // inside.
        Assert.Equal("ground", world.OverlapPoint(new Vec2(10f, 0f))?.Name);
        Assert.Null(world.OverlapPoint(new Vec2(12f, 0.5f)));
        Assert.Null(world.OverlapBox(new Vec2(10.5f, 1.5f), new Vec2(1, 1), 1 << Ground)); // touching the tile's top only
        // Lowered by 0.1, the box spans y 0.9 to 1.9 and really overlaps the tile, whereas the one
        // above starts at 1.0.
        Assert.Equal("ground", world.OverlapBox(new Vec2(10.5f, 1.4f), new Vec2(1, 1), 1 << Ground)?.Name);
        // The sensor is found by this very circle in the theory above; switching the setting off
        // must hide it.
        world.QueriesHitTriggers = false;
        Assert.Null(world.OverlapCircle(new Vec2(-4, 0), 0.1f, 1 << 3));
    }
}
