using TrapForge.Engine;
using TrapForge.Game.Play;

namespace TrapForge.Game.Events;

/// <summary>Templates of live items, one per item tile: a one-cell kinematic box that runs its cell's script.</summary>
public static class ItemTemplates
{
    /// <summary>Shared by every item's box; movement ignores surface values, so it only names the surface.</summary>
    private static readonly PhysicsMaterial2D ItemMaterial = new() { Name = "Item", Friction = 0f };

    /// <summary>
    /// An item named <paramref name="name"/>. A solid item sits on the ground layer, so the Kid stands
    /// on it as on a block; a trigger item (<paramref name="beTrigger"/>) stays off that layer, or the
    /// Kid's ground probe would find footing inside it.
    /// </summary>
    public static Prefab Create(string name, Sprite? sprite, bool beTrigger) => new(name, scene =>
    {
        var go = new GameObject(scene, name) { Layer = beTrigger ? 0 : Layers.Ground };
        // A level makes tens of thousands of these: the components are made directly, not through the
        // generic AddComponent, whose new() goes through reflection.
        var renderer = go.AddComponent(new SpriteRenderer());
        renderer.Sprite = sprite;
        renderer.SortingOrder = 0;
        var body = go.AddComponent(new Rigidbody2D());
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0;
        go.AddComponent(new BoxCollider2D()).Size = Vec2.One;
        var item = go.AddComponent(new ItemBase());
        item.BeTrigger = beTrigger;
        item.pm = ItemMaterial;
        return go;
    });
}
