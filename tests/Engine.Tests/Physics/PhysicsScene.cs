using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes: solids as a tile-map grid or as one box per cell, and bodies.</summary>
internal static class PhysicsScene
{
    public static readonly Tile Block = new() { Name = "block" };

    /// <summary>Solid unit cells, either as a grid collider ("grid") or as one static box collider per cell ("boxes").</summary>
    public static void Solids(Scene scene, string kind, IEnumerable<(int X, int Y)> cells)
    {
        if (kind == "grid")
        {
            var go = scene.CreateObject("grid");
            var map = go.AddComponent<Tilemap>();
            go.AddComponent<TilemapCollider2D>();
            foreach (var (x, y) in cells) map.SetTile(new CellPos(x, y), Block);
            return;
        }
        foreach (var (x, y) in cells) Box(scene, $"block {x},{y}", new Vec2(x + 0.5f, y + 0.5f), Vec2.One);
    }

    public static BoxCollider2D Box(Scene scene, string name, Vec2 center, Vec2 size, bool trigger = false)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody2D Body(Scene scene, string name, Vec2 center, Vec2 size, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var box = Box(scene, name, center, size);
        var body = box.GameObject.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        return body;
    }

    public static IEnumerable<(int X, int Y)> Row(int y, int fromX, int toX) =>
        Enumerable.Range(fromX, toX - fromX + 1).Select(x => (x, y));

    public static Rect BoundsOf(Rigidbody2D body) => body.GetComponent<Collider2D>()!.Bounds;
}
