namespace TrapForge.Engine;

/// <summary>
/// A square of cells of a tile map (<see cref="CellSquare"/>), held as arrays by cell: each cell's
/// tile, the sprite, colour and collider of its last data, and the batch that set it. Cells without
/// a tile hold null there. <see cref="Key"/> names the square in its map.
/// </summary>
internal sealed class TileChunk
{
    public TileChunk(long key) => Key = key;

    public long Key { get; }

    /// <summary>How many of its cells hold a tile.</summary>
    public int Count { get; set; }

    public readonly TileBase?[] Tiles = new TileBase?[CellSquare.CellCount];
    public readonly Sprite?[] Sprites = new Sprite?[CellSquare.CellCount];
    public readonly Color[] Colors = new Color[CellSquare.CellCount];
    public readonly TileColliderType[] Colliders = new TileColliderType[CellSquare.CellCount];

    /// <summary>The tile map's SetTiles call that put each tile in; 0 for a single set.</summary>
    public readonly int[] Batches = new int[CellSquare.CellCount];
}
