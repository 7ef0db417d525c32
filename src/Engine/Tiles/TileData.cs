namespace TrapForge.Engine;

/// <summary>
/// What a tile tells the tile map about one cell: its look, whether it is solid, and the object
/// the tile map places at the cell's centre. Filled by <see cref="TileBase.GetTileData"/>.
/// </summary>
public struct TileData
{
    public TileData() { }

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public TileColliderType ColliderType { get; set; } = TileColliderType.None;

    /// <summary>Built by the tile map at the cell's centre when the tile is set; destroyed with the tile.</summary>
    public Prefab? GameObjectPrefab { get; set; }

    /// <summary>The placed object is switched inactive before it wakes, so its Awake waits for activation.</summary>
    public bool GameObjectStartsInactive { get; set; }
}
