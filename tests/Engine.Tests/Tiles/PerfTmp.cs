/*
 * Times a scene of 200 walking bodies with varying numbers of static boxes and tiles. It builds
 * the scene, runs it for 30 frames, then measures whole frames, physics steps and fixed updates
 * one after another on that same scene. The averages in milliseconds leave through the message of
 * the exception that ends the method.
 */
using System.Diagnostics;
using TrapForge.Engine;
using TrapForge.Engine.Tests.Physics;
namespace TrapForge.Engine.Tests.Tiles;
public class PerfTmp
{
    [Theory]
    [InlineData(0, 0, RigidbodyType2D.Dynamic)]
    [InlineData(20000, 0, RigidbodyType2D.Dynamic)]
    [InlineData(0, 1, RigidbodyType2D.Dynamic)]
    [InlineData(20000, 1, RigidbodyType2D.Dynamic)]
    [InlineData(20000, 1, RigidbodyType2D.Kinematic)]
    public void Perf(int boxes, int tiles, RigidbodyType2D type)
    {
        using var f = new EngineFixture(scene =>
        {
            var go = scene.CreateObject("map");
            var map = go.AddComponent<Tilemap>();
            go.AddComponent<TilemapCollider2D>();
            // The factor 0 gives no tiles, and 1 gives 1000 columns of 100, with the top edge at y
            // = 0.
            for (var x = 0; x < 1000 * tiles; x++) for (var y = -100; y < 0; y++) map.SetTile(new CellPos(x, y), PhysicsScene.Block);
            // Boxes lie 200 to a row, 3 units apart, below the tiles: box 401 is at (3, -156).
            for (var i = 0; i < boxes; i++) PhysicsScene.Box(scene, "b" + i, new Vec2(i % 200 * 3, -150 - i / 200 * 3), Vec2.One);
            for (var i = 0; i < 200; i++) { var b = PhysicsScene.Body(scene, "k" + i, new Vec2(i * 2 + 0.5f, 5), new Vec2(0.8f, 0.8f), type); b.GameObject.AddComponent<Walker>().Speed = 2; }
        });
        f.Step(30);
        var sw = Stopwatch.StartNew();
        f.Step(300);
        var frame = sw.Elapsed.TotalMilliseconds / 300;
        sw.Restart();
        for (var i = 0; i < 300; i++) f.Scene.Physics.Step();
        var phys = sw.Elapsed.TotalMilliseconds / 300;
        sw.Restart();
        for (var i = 0; i < 60; i++) f.Scene.RunFixedUpdate();
        var fixedUpd = sw.Elapsed.TotalMilliseconds / 60;
        throw new Exception($"{boxes} {tiles} {type}: frame {frame:F3} ms, physics {phys:F3}, fixed {fixedUpd:F3}");
    }
}
