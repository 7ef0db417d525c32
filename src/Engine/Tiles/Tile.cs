namespace TrapForge.Engine;

/// <summary>A plain tile: the same sprite, colour, collider and placed object in every cell.</summary>
public class Tile : TileBase
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public TileColliderType ColliderType { get; set; } = TileColliderType.Sprite;

    /// <summary>The object template the tile map places at every cell that holds this tile.</summary>
    public Prefab? GameObjectPrefab { get; set; }

    /// <summary>Places the object inactive (see <see cref="TileData.GameObjectStartsInactive"/>).</summary>
    public bool GameObjectStartsInactive { get; set; }

    public override void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData)
    {
        tileData.Sprite = Sprite;
        tileData.Color = Color;
        tileData.ColliderType = ColliderType;
        tileData.GameObjectPrefab = GameObjectPrefab;
        tileData.GameObjectStartsInactive = GameObjectStartsInactive;
    }
}
