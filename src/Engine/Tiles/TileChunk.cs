namespace TrapForge.Engine;

/// <summary>
/// A square of <see cref="Side"/> × <see cref="Side"/> cells of a tile map, held as arrays by cell:
/// each cell's tile, the sprite, colour and collider of its last data, and the batch that set it.
/// Cells without a tile hold null there. <see cref="Key"/> names the square in its map.
/// </summary>
internal sealed class TileChunk
{
    public const int Shift = 3;
    public const int Side = 1 << Shift;
    public const int Mask = Side - 1;
    public const int CellCount = Side * Side;

    public TileChunk(long key) => Key = key;

    public long Key { get; }

    /// <summary>How many of its cells hold a tile.</summary>
    public int Count { get; set; }

    public readonly TileBase?[] Tiles = new TileBase?[CellCount];
    public readonly Sprite?[] Sprites = new Sprite?[CellCount];
    public readonly Color[] Colors = new Color[CellCount];
    public readonly TileColliderType[] Colliders = new TileColliderType[CellCount];

    /// <summary>The tile map's SetTiles call that put each tile in; 0 for a single set.</summary>
    public readonly int[] Batches = new int[CellCount];

    public static long KeyOf(int x, int y) => ((long)(x >> Shift) << 32) | (uint)(y >> Shift);

    public static int IndexOf(int x, int y) => ((y & Mask) << Shift) | (x & Mask);

    /// <summary>The cell at <paramref name="index"/> of the chunk named <paramref name="key"/>.</summary>
    public static CellPos CellOf(long key, int index) =>
        new((int)(key >> 32) << Shift | (index & Mask), (int)key << Shift | (index >> Shift));
}
