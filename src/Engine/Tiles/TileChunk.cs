namespace TrapForge.Engine;

/// <summary>
/// The tiles of one square of cells of a tile map (<see cref="CellSquare"/>), held as arrays by slot
/// (<see cref="CellSlots"/>): each cell's tile, the sprite, colour and collider of its last data,
/// and the batch that set it. <see cref="Key"/> names the square in its map.
/// </summary>
internal sealed class TileChunk
{
    private readonly CellSlots _slots = new();

    public TileChunk(long key) => Key = key;

    public long Key { get; }

    /// <summary>How many of its cells hold a tile.</summary>
    public int Count => _slots.Count;

    public TileBase[] Tiles = new TileBase[CellSlots.FirstCapacity];
    public Sprite?[] Sprites = new Sprite?[CellSlots.FirstCapacity];
    public Color[] Colors = new Color[CellSlots.FirstCapacity];
    public TileColliderType[] Colliders = new TileColliderType[CellSlots.FirstCapacity];

    /// <summary>The tile map's SetTiles call that put each tile in; 0 for a single set.</summary>
    public int[] Batches = new int[CellSlots.FirstCapacity];

    /// <summary>The slot of the cell at <paramref name="index"/>; -1 when it holds no tile.</summary>
    public int SlotOf(int index) => _slots.SlotOf(index);

    /// <summary>The cell index whose tile is in <paramref name="slot"/>.</summary>
    public int CellAt(int slot) => _slots.CellAt(slot);

    /// <summary>Gives the empty cell at <paramref name="index"/> a slot for <paramref name="tile"/>, and returns it.</summary>
    public int Add(int index, TileBase tile)
    {
        var slot = _slots.Add(index);
        if (Tiles.Length < _slots.Capacity)
        {
            var capacity = _slots.Capacity;
            Array.Resize(ref Tiles, capacity);
            Array.Resize(ref Sprites, capacity);
            Array.Resize(ref Colors, capacity);
            Array.Resize(ref Colliders, capacity);
            Array.Resize(ref Batches, capacity);
        }
        Tiles[slot] = tile;
        return slot;
    }

    /// <summary>Empties the cell at <paramref name="index"/>, which holds a tile.</summary>
    public void Remove(int index)
    {
        var (freed, last) = _slots.Remove(index);
        Tiles[freed] = Tiles[last];
        Sprites[freed] = Sprites[last];
        Colors[freed] = Colors[last];
        Colliders[freed] = Colliders[last];
        Batches[freed] = Batches[last];
        Tiles[last] = null!;
        Sprites[last] = null;
    }
}
