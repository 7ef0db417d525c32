using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// On a tile's placed object: in play it creates the live item at its position, unless the cell is
/// marked fake (then the tile stays a picture on the tile map). The item takes the sprite the tile
/// shows in that cell, so rule tiles keep their edges. The palette's own blocks and items need no
/// placed object: the level painter brings them to life through <see cref="BringToLife"/>.
/// </summary>
public sealed class GenItem : Component, IStart
{
    public Prefab? Item;

    public void Start()
    {
        if (!PlayMode.IsPlaying) return;
        var p = Transform.Position;
        var cell = new CellPos((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), 0);
        // a fake item is never brought to life: the spawner stays, active and idle
        if (IsFake(cell)) return;
        if (Item != null) BringToLife(Scene, Item, p, Transform.Parent?.GameObject.GetComponent<Tilemap>()?.GetSprite(cell));
        GameObject.SetActive(false);
    }

    /// <summary>Whether the cell is marked fake: its tile stays a picture and no item is made for it.</summary>
    public static bool IsFake(CellPos cell) => ItemAttribute.Exist.TryGetValue(cell, out var fake) && fake;

    /// <summary>
    /// Creates the live item of a cell that is not fake at <paramref name="position"/> (z = 0), with the
    /// sprite the tile map shows in the cell (<paramref name="sprite"/>, when there is one); nothing
    /// when a level has just been passed. The caller has found that the cell is not marked fake.
    /// </summary>
    public static void BringToLife(Scene scene, Prefab item, Vec3 position, Sprite? sprite)
    {
        if (Global.PassedLevel) return;
        var live = scene.Instantiate(item, new Vec3(position.X, position.Y, 0));
        if (sprite != null && live.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
    }
}
