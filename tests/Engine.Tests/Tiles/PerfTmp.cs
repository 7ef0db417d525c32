using System.Diagnostics;
using TrapForge.Engine;
using TrapForge.Engine.Tests.Physics;
namespace TrapForge.Engine.Tests.Tiles;
public class PerfTmp
{
    [Theory][InlineData(0, false)][InlineData(200, false)][InlineData(0, true)]
    public void Perf(int BodyCount, bool plain)
    {
        Tilemap map = null!;
        var rule = new RuleTile { Name = "r", DefaultSprite = TileSprites.Named("x") };
        using var f = new EngineFixture(scene =>
        {
            scene.CreateObject("camera").AddComponent<Camera>();
            var go = scene.CreateObject("map");
            map = go.AddComponent<Tilemap>();
            go.AddComponent<TilemapRenderer>();
            go.AddComponent<TilemapCollider2D>();
            for (var i = 0; i < 20000; i++) PhysicsScene.Box(scene, "b" + i, new Vec2(i % 200 * 3, -50 - i / 200 * 3), Vec2.One);
            for (var i = 0; i < BodyCount; i++) { var b = PhysicsScene.Body(scene, "k" + i, new Vec2(i * 2 + 0.5f, 5), new Vec2(0.8f, 0.8f)); b.GameObject.AddComponent<Walker>().Speed = 2; }
        });
        f.Step();
        var sw = Stopwatch.StartNew();
        for (var x = 0; x < 1000; x++) for (var y = -100; y < 0; y++) map.SetTile(new CellPos(x, y), plain ? PhysicsScene.Block : rule);
        var set = sw.ElapsedMilliseconds;
        sw.Restart();
        f.Step();
        var first = sw.ElapsedMilliseconds;
        sw.Restart();
        f.Step(60);
        var frames = sw.ElapsedMilliseconds / 60.0;
        sw.Restart();
        map.SetTile(new CellPos(999, -100), null);
        f.Step();
        var erase = sw.ElapsedMilliseconds;
        throw new Exception($"bodies {BodyCount} plain {plain}: set {set} ms, first frame {first} ms, frame {frames} ms, erase+frame {erase} ms, drawn {f.Runtime.DrawList.Count}");
    }
}
