namespace TrapForge.Engine;

/// <summary>
/// The cells of a tile map: squares of cells (<see cref="TileChunk"/>, <see cref="CellSquare"/>) made
/// as tiles first reach them and dropped when their last tile goes, so a cell costs a few bytes in
/// arrays, not an entry and an object of its own, and a square with few tiles keeps short arrays.
/// The data's placed object, which few cells have, is kept beside them by cell. The walks go square
/// by square, in the order the squares were first filled, and through each square in the order its
/// cells were filled (a removal moves the square's last cell into the freed place).
/// </summary>
internal sealed class TileCells
{
    private readonly Dictionary<long, TileChunk> _chunks = new(SquareKeyComparer.Instance);
    private readonly Dictionary<CellPos, TilePlacement> _placements = new();
    // the squares looked at last, by CellSquare.RecentSlot
    private readonly TileChunk?[] _recent = new TileChunk?[CellSquare.RecentCount];

    public int Count { get; private set; }

    /// <summary>How many cells hold an object their tile placed.</summary>
    public int PlacedCount { get; private set; }

    public IReadOnlyDictionary<CellPos, TilePlacement> Placements => _placements;

    public TileBase? TileAt(CellPos cell) => Find(cell, out var chunk, out var slot) ? chunk.Tiles[slot] : null;

    public bool Has(CellPos cell) => Find(cell, out _, out _);

    public bool IsSolid(int x, int y) => Find(new CellPos(x, y), out var chunk, out var slot) && chunk.Colliders[slot] != TileColliderType.None;

    public int BatchOf(CellPos cell) => Find(cell, out var chunk, out var slot) ? chunk.Batches[slot] : 0;

    public bool TryGetData(CellPos cell, out TileData data)
    {
        data = default;
        if (!Find(cell, out var chunk, out var slot)) return false;
        data = DataAt(cell, chunk, slot);
        return true;
    }

    public GameObject? PlacedObject(CellPos cell) => _placements.TryGetValue(cell, out var p) ? p.Object : null;

    /// <summary>Puts <paramref name="tile"/> into the cell with empty data; returns the tile that was there, whose placed object the caller has let go.</summary>
    public TileBase? Put(CellPos cell, TileBase tile, int batch)
    {
        var chunk = FindOrAdd(cell.X, cell.Y);
        var i = CellSquare.IndexOf(cell.X, cell.Y);
        var slot = chunk.SlotOf(i);
        TileBase? old = null;
        if (slot < 0)
        {
            slot = chunk.Add(i, tile);
            Count++;
        }
        else
        {
            old = chunk.Tiles[slot];
            chunk.Tiles[slot] = tile;
        }
        chunk.Batches[slot] = batch;
        WriteData(cell, chunk, slot, new TileData(), null);
        return old;
    }

    /// <summary>Gives a cell its data and the object its data placed; an empty cell stays as it is.</summary>
    public void SetData(CellPos cell, TileData data, GameObject? placed)
    {
        if (Find(cell, out var chunk, out var slot)) WriteData(cell, chunk, slot, data, placed);
    }

    /// <summary>Gives an occupied cell new data, keeping its placed object.</summary>
    public void Refresh(CellPos cell, TileData data) => SetData(cell, data, PlacedObject(cell));

    /// <summary>Takes the cell's tile out; false when it held none. Its placed object, if any, is the caller's to let go first.</summary>
    public bool Remove(CellPos cell)
    {
        if (!Find(cell, out var chunk, out var slot)) return false;
        WriteData(cell, chunk, slot, new TileData(), null);
        chunk.Remove(CellSquare.IndexOf(cell.X, cell.Y));
        Count--;
        if (chunk.Count == 0)
        {
            _chunks.Remove(chunk.Key);
            _recent[CellSquare.RecentSlot(cell.X, cell.Y)] = null;
        }
        return true;
    }

    /// <summary>Forgets the cell's placed object (already let go), keeping what its data says.</summary>
    public void ForgetPlacedObject(CellPos cell)
    {
        if (!_placements.TryGetValue(cell, out var p) || p.Object == null) return;
        _placements[cell] = p with { Object = null };
        PlacedCount--;
    }

    public void Clear()
    {
        _chunks.Clear();
        _placements.Clear();
        Array.Clear(_recent);
        Count = 0;
        PlacedCount = 0;
    }

    /// <summary>The occupied cells.</summary>
    public IEnumerable<CellPos> Cells
    {
        get
        {
            foreach (var chunk in _chunks.Values)
                for (var slot = 0; slot < chunk.Count; slot++) yield return CellSquare.CellOf(chunk.Key, chunk.CellAt(slot));
        }
    }

    /// <summary>The occupied cells with their tiles and data.</summary>
    public IEnumerable<(CellPos Cell, TileBase Tile, TileData Data)> Tiles
    {
        get
        {
            foreach (var chunk in _chunks.Values)
                for (var slot = 0; slot < chunk.Count; slot++)
                {
                    var cell = CellSquare.CellOf(chunk.Key, chunk.CellAt(slot));
                    yield return (cell, chunk.Tiles[slot], DataAt(cell, chunk, slot));
                }
        }
    }

    /// <summary>Every occupied cell with its tile, in the order of <see cref="Cells"/>.</summary>
    public (CellPos Cell, TileBase Tile)[] CopyTiles()
    {
        var tiles = new (CellPos, TileBase)[Count];
        var n = 0;
        foreach (var chunk in _chunks.Values)
            for (var slot = 0; slot < chunk.Count; slot++) tiles[n++] = (CellSquare.CellOf(chunk.Key, chunk.CellAt(slot)), chunk.Tiles[slot]);
        return tiles;
    }

    /// <summary>The smallest cell rectangle holding every tile; empty when there is none.</summary>
    public CellBounds Bounds()
    {
        var bounds = CellBounds.Empty;
        foreach (var chunk in _chunks.Values)
            for (var slot = 0; slot < chunk.Count; slot++) bounds = bounds.Including(CellSquare.CellOf(chunk.Key, chunk.CellAt(slot)));
        return bounds;
    }

    private TileData DataAt(CellPos cell, TileChunk chunk, int slot)
    {
        var data = new TileData { Sprite = chunk.Sprites[slot], Color = chunk.Colors[slot], ColliderType = chunk.Colliders[slot] };
        if (_placements.Count > 0 && _placements.TryGetValue(cell, out var p))
        {
            data.GameObjectPrefab = p.Prefab;
            data.GameObjectStartsInactive = p.StartsInactive;
        }
        return data;
    }

    private void WriteData(CellPos cell, TileChunk chunk, int slot, TileData data, GameObject? placed)
    {
        chunk.Sprites[slot] = data.Sprite;
        chunk.Colors[slot] = data.Color;
        chunk.Colliders[slot] = data.ColliderType;
        var prefab = data.GameObjectPrefab;
        if (_placements.Count == 0 && prefab == null && placed == null) return;
        if (_placements.Remove(cell, out var old) && old.Object != null) PlacedCount--;
        if (prefab == null && placed == null) return;
        _placements[cell] = new TilePlacement(prefab, data.GameObjectStartsInactive, placed);
        if (placed != null) PlacedCount++;
    }

    /// <summary>The square and slot of an occupied cell; false when the cell is empty.</summary>
    private bool Find(CellPos cell, out TileChunk chunk, out int slot)
    {
        slot = -1;
        chunk = Find(cell.X, cell.Y)!;
        if (chunk == null) return false;
        slot = chunk.SlotOf(CellSquare.IndexOf(cell.X, cell.Y));
        return slot >= 0;
    }

    private TileChunk? Find(int x, int y)
    {
        var key = CellSquare.KeyOf(x, y);
        var slot = CellSquare.RecentSlot(x, y);
        var recent = _recent[slot];
        if (recent != null && recent.Key == key) return recent;
        if (!_chunks.TryGetValue(key, out var chunk)) return null;
        _recent[slot] = chunk;
        return chunk;
    }

    private TileChunk FindOrAdd(int x, int y)
    {
        if (Find(x, y) is { } found) return found;
        var chunk = new TileChunk(CellSquare.KeyOf(x, y));
        _chunks.Add(chunk.Key, chunk);
        _recent[CellSquare.RecentSlot(x, y)] = chunk;
        return chunk;
    }
}
