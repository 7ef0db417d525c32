namespace TrapForge.Engine;

/// <summary>What a tile map keeps for one occupied cell: the tile, its last data and the object it placed.</summary>
internal sealed class TileCell
{
    public TileCell(TileBase tile) => Tile = tile;

    public TileBase Tile { get; }
    public TileData Data { get; set; } = new();
    public GameObject? PlacedObject { get; set; }

    /// <summary>The tile map's SetTiles call that put the tile in; 0 for a single set.</summary>
    public int Batch { get; init; }
}
