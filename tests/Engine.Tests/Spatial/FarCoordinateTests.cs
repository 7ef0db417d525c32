/*
 * Puts items, bodies and cameras at huge, infinite or NaN coordinates and checks that the engine
 * still finishes its work. The first two theories share FarValues and run on a pool thread under a
 * time limit, one against SpatialGrid alone and one against a whole stepped scene. Both also check
 * that things at ordinary coordinates keep working beside the far ones. The last theory covers the
 * camera, whose view size must stay usable when a bad one is assigned.
 */
using TrapForge.Engine;
using TrapForge.Engine.Tests.Physics;

namespace TrapForge.Engine.Tests.Spatial;

/// <summary>Coordinates far beyond any level, or not finite at all, must neither hang nor throw.</summary>
public class FarCoordinateTests
{
    public static TheoryData<float> FarValues => new() { 5e9f, -5e9f, 1e10f, 1e30f, -1e30f, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN };

    [Theory]
    [MemberData(nameof(FarValues))]
    public async Task The_grid_keeps_finds_and_removes_an_item_at_any_coordinate(float far)
    {
        // The body is synchronous, so an endless loop in it would block the test thread. On a pool
        // thread, WaitAsync can give up after 10 seconds and fail the test instead.
        await Task.Run(() =>
        {
            var grid = new SpatialGrid<object>();
            var near = new object();
            var lost = new object();
            grid.Set(near, new Rect(0, 0, 1, 1));
            grid.Set(lost, new Rect(far, far, 1, 1));

            var found = new List<object>();
            grid.Query(new Rect(far, far, 1, 1), found);
            // An infinite or NaN rectangle need not find the item; for those values the query only
            // has to return.
            if (float.IsFinite(far)) Assert.Equal([lost], found);
            found.Clear();
            grid.Query(new Rect(-1, -1, 3, 3), found);
            Assert.Equal([near], found);

            grid.Remove(lost);
            Assert.Equal(1, grid.Count);
            found.Clear();
            grid.Query(new Rect(far, far, 1, 1), found);
            Assert.Empty(found);
        }).WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Theory]
    [MemberData(nameof(FarValues))]
    public async Task A_scene_with_a_body_and_its_camera_at_any_coordinate_steps_and_draws(float far)
    {
        await Task.Run(() =>
        {
            Rigidbody2D body = null!;
            using var f = new EngineFixture(scene =>
            {
                PhysicsScene.Solids(scene, "grid", PhysicsScene.Row(0, -5, 5));
                var map = scene.FindObjectOfType<Tilemap>()!;
                map.GameObject.AddComponent<TilemapRenderer>();
                // At 5e9 neighbouring floats lie 512 apart, so far - 2 and far + 1 round back to
                // far. Wall, body and neighbour therefore share one centre, which makes this an
                // overlap case too.
                PhysicsScene.Box(scene, "wall", new Vec2(far, far - 2), new Vec2(4, 1));
                body = PhysicsScene.Body(scene, "Kid", new Vec2(far, far), Vec2.One);
                PhysicsScene.Body(scene, "neighbour", new Vec2(far + 1, far), Vec2.One);
                var camera = scene.CreateObject("camera");
                camera.Transform.Position = new Vec3(far, far, -10);
                camera.AddComponent<Camera>();
            });
            f.Step(30);
            body.Transform.Position = new Vec3(0.5f, 3, 0); // back into the level: the world still works
            f.Step(60);
            // The body comes to rest with its centre at 1.5: the floor's top at 1 plus half its
            // own height of 1.
            Assert.Equal(1.5f, body.Position.Y, 2);
        }).WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void A_camera_refuses_a_view_size_that_would_make_screen_points_unusable(float size)
    {
        using var f = new EngineFixture(scene => scene.CreateObject("camera").AddComponent<Camera>().OrthographicSize = 4);
        f.Step();
        var camera = f.Scene.FindObjectOfType<Camera>()!;

        // The bad value is ignored without an exception, and the 4 set at build time stays.
        camera.OrthographicSize = size;

        Assert.Equal(4, camera.OrthographicSize);
        var screen = camera.WorldToScreenPoint(new Vec3(1, 1, 0));
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
    }
}
