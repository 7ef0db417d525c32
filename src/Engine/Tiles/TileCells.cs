namespace TrapForge.Engine;

/// <summary>
/// The cells of a tile map: squares of cells (<see cref="TileChunk"/>, <see cref="CellSquare"/>) made as tiles first reach them
/// and dropped when their last tile goes, so a cell costs a few bytes in arrays, not an entry and an
/// object of its own. The data's placed object, which few cells have, is kept beside them by cell.
/// The walks go square by square, in the order the squares were first filled, and through each
/// square row by row from the bottom.
/// </summary>
internal sealed class TileCells
{
    private readonly Dictionary<long, TileChunk> _chunks = new();
    private readonly Dictionary<CellPos, TilePlacement> _placements = new();
    // the squares looked at last, by CellSquare.RecentSlot
    private readonly TileChunk?[] _recent = new TileChunk?[CellSquare.RecentCount];

    public int Count { get; private set; }

    /// <summary>How many cells hold an object their tile placed.</summary>
    public int PlacedCount { get; private set; }

    public IReadOnlyDictionary<CellPos, TilePlacement> Placements => _placements;

    public TileBase? TileAt(CellPos cell) => Find(cell.X, cell.Y) is { } chunk ? chunk.Tiles[CellSquare.IndexOf(cell.X, cell.Y)] : null;

    public bool Has(CellPos cell) => TileAt(cell) != null;

    public bool IsSolid(int x, int y)
    {
        if (Find(x, y) is not { } chunk) return false;
        var i = CellSquare.IndexOf(x, y);
        return chunk.Tiles[i] != null && chunk.Colliders[i] != TileColliderType.None;
    }

    public int BatchOf(CellPos cell) => Find(cell.X, cell.Y) is { } chunk ? chunk.Batches[CellSquare.IndexOf(cell.X, cell.Y)] : 0;

    public bool TryGetData(CellPos cell, out TileData data)
    {
        data = default;
        if (Find(cell.X, cell.Y) is not { } chunk) return false;
        var i = CellSquare.IndexOf(cell.X, cell.Y);
        if (chunk.Tiles[i] == null) return false;
        data = DataAt(cell, chunk, i);
        return true;
    }

    public GameObject? PlacedObject(CellPos cell) => _placements.TryGetValue(cell, out var p) ? p.Object : null;

    /// <summary>Puts <paramref name="tile"/> into the cell with empty data; returns the tile that was there, whose placed object the caller has let go.</summary>
    public TileBase? Put(CellPos cell, TileBase tile, int batch)
    {
        var chunk = FindOrAdd(cell.X, cell.Y);
        var i = CellSquare.IndexOf(cell.X, cell.Y);
        var old = chunk.Tiles[i];
        if (old == null)
        {
            chunk.Count++;
            Count++;
        }
        chunk.Tiles[i] = tile;
        chunk.Batches[i] = batch;
        WriteData(cell, chunk, i, new TileData(), null);
        return old;
    }

    /// <summary>Gives a cell its data and the object its data placed; an empty cell stays as it is.</summary>
    public void SetData(CellPos cell, TileData data, GameObject? placed)
    {
        if (Find(cell.X, cell.Y) is not { } chunk) return;
        var i = CellSquare.IndexOf(cell.X, cell.Y);
        if (chunk.Tiles[i] != null) WriteData(cell, chunk, i, data, placed);
    }

    /// <summary>Gives an occupied cell new data, keeping its placed object.</summary>
    public void Refresh(CellPos cell, TileData data) => SetData(cell, data, PlacedObject(cell));

    /// <summary>Takes the cell's tile out; false when it held none. Its placed object, if any, is the caller's to let go first.</summary>
    public bool Remove(CellPos cell)
    {
        if (Find(cell.X, cell.Y) is not { } chunk) return false;
        var i = CellSquare.IndexOf(cell.X, cell.Y);
        if (chunk.Tiles[i] == null) return false;
        WriteData(cell, chunk, i, new TileData(), null);
        chunk.Tiles[i] = null;
        chunk.Batches[i] = 0;
        Count--;
        if (--chunk.Count == 0)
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
            {
                var tiles = chunk.Tiles;
                for (var i = 0; i < CellSquare.CellCount; i++)
                    if (tiles[i] != null) yield return CellSquare.CellOf(chunk.Key, i);
            }
        }
    }

    /// <summary>The occupied cells with their tiles and data.</summary>
    public IEnumerable<(CellPos Cell, TileBase Tile, TileData Data)> Tiles
    {
        get
        {
            foreach (var chunk in _chunks.Values)
                for (var i = 0; i < CellSquare.CellCount; i++)
                {
                    if (chunk.Tiles[i] is not { } tile) continue;
                    var cell = CellSquare.CellOf(chunk.Key, i);
                    yield return (cell, tile, DataAt(cell, chunk, i));
                }
        }
    }

    /// <summary>Every occupied cell with its tile, in the order of <see cref="Cells"/>.</summary>
    public (CellPos Cell, TileBase Tile)[] CopyTiles()
    {
        var tiles = new (CellPos, TileBase)[Count];
        var n = 0;
        foreach (var chunk in _chunks.Values)
            for (var i = 0; i < CellSquare.CellCount; i++)
                if (chunk.Tiles[i] is { } tile) tiles[n++] = (CellSquare.CellOf(chunk.Key, i), tile);
        return tiles;
    }

    /// <summary>The smallest cell rectangle holding every tile; empty when there is none.</summary>
    public CellBounds Bounds()
    {
        var bounds = CellBounds.Empty;
        foreach (var chunk in _chunks.Values)
        {
            var tiles = chunk.Tiles;
            for (var i = 0; i < CellSquare.CellCount; i++)
                if (tiles[i] != null) bounds = bounds.Including(CellSquare.CellOf(chunk.Key, i));
        }
        return bounds;
    }

    private TileData DataAt(CellPos cell, TileChunk chunk, int i)
    {
        var data = new TileData { Sprite = chunk.Sprites[i], Color = chunk.Colors[i], ColliderType = chunk.Colliders[i] };
        if (_placements.Count > 0 && _placements.TryGetValue(cell, out var p))
        {
            data.GameObjectPrefab = p.Prefab;
            data.GameObjectStartsInactive = p.StartsInactive;
        }
        return data;
    }

    private void WriteData(CellPos cell, TileChunk chunk, int i, TileData data, GameObject? placed)
    {
        chunk.Sprites[i] = data.Sprite;
        chunk.Colors[i] = data.Color;
        chunk.Colliders[i] = data.ColliderType;
        var prefab = data.GameObjectPrefab;
        if (_placements.Count == 0 && prefab == null && placed == null) return;
        if (_placements.Remove(cell, out var old) && old.Object != null) PlacedCount--;
        if (prefab == null && placed == null) return;
        _placements[cell] = new TilePlacement(prefab, data.GameObjectStartsInactive, placed);
        if (placed != null) PlacedCount++;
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
