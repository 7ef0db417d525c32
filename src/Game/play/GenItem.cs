using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// On a tile's placed object: in play it creates the live item at its position, unless the cell is
/// marked fake (then the tile stays a picture on the tile map). The item takes the sprite the tile
/// shows in that cell, so rule tiles keep their edges.
/// </summary>
public sealed class GenItem : Component, IStart
{
    public Prefab? Item;

    public void Start()
    {
        if (!PlayMode.IsPlaying) return;
        var p = Transform.Position;
        var cell = new CellPos((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), 0);
        if (ItemAttribute.Exist.TryGetValue(cell, out var fake) && fake) return;
        if (!Global.PassedLevel && Item != null)
        {
            var item = Scene.Instantiate(Item, new Vec3(p.X, p.Y, 0));
            var tilemap = Transform.Parent?.GameObject.GetComponent<Tilemap>();
            if (tilemap?.GetSprite(cell) is { } sprite && item.GetComponent<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
        }
        GameObject.SetActive(false);
    }
}
