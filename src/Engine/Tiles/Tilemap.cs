using System.Runtime.InteropServices;

namespace TrapForge.Engine;

/// <summary>
/// A sparse grid of tiles keyed by <see cref="CellPos"/>. Cells are one local unit square: with the
/// map's object at the origin and scale 1, cell (x, y) spans x..x+1, y..y+1 in the world. The map's
/// position and lossy scale move and size the cells; its rotation is ignored.
/// <para>
/// Setting a tile asks it for its <see cref="TileData"/> (cached until the cell is refreshed),
/// places the data's object at the cell's centre as a child of the map, then calls
/// <see cref="TileBase.StartUp"/>. Removing or replacing the tile destroys that object (at the end
/// of the frame, like every destroy). Neighbours that read their neighbours (rule tiles) are
/// refreshed after every change, and components implementing <see cref="ITilemapListener"/> hear of it.
/// <see cref="SetTiles"/> and <see cref="RemoveTiles"/> change many cells as one change: each cell's
/// data is asked for once, after all of them are in or out, so drawing or clearing a level costs
/// the same per tile whatever its size. <see cref="TakeCells"/> moves a whole map's cells into
/// another map (of the next scene) without asking any tile again.
/// </para>
/// </summary>
public sealed class Tilemap : Component
{
    private Dictionary<CellPos, TileCell> _cells = new();
    private CellBounds _bounds = CellBounds.Empty;
    private bool _boundsStale;
    // numbers each SetTiles call, so a cell it put in is told from one that was there before
    private int _batch;
    // how many cells hold an object their tile placed: a map taken over with none needs no walk
    private int _placedCount;
    // while a batch put into an empty map asks its tiles for their data: its tiles by cell over its
    // bounds, so a tile reading its neighbours looks in an array, not in the dictionary
    private TileBase?[]? _batchGrid;
    private CellBounds _batchGridBounds;
    /// <summary>That array is made when the batch's bounds hold at most this many cells for each of its tiles.</summary>
    private const int BatchGridCellsPerTile = 4;
    private const int NoBatch = -1;

    public int Count => _cells.Count;

    /// <summary>The occupied cells, in no particular order.</summary>
    public IEnumerable<CellPos> OccupiedCells => _cells.Keys;

    /// <summary>The occupied cells with their tiles and data, in the order of <see cref="OccupiedCells"/>: a walk that looks nothing up.</summary>
    public IEnumerable<(CellPos Cell, TileBase Tile, TileData Data)> Tiles
    {
        get
        {
            foreach (var (cell, entry) in _cells) yield return (cell, entry.Tile, entry.Data);
        }
    }

    /// <summary>The smallest cell rectangle holding every tile; empty when there is none.</summary>
    public CellBounds CellBounds
    {
        get
        {
            if (_boundsStale) RecomputeBounds();
            return _bounds;
        }
    }

    // ---------- reading ----------

    public TileBase? GetTile(CellPos cell)
    {
        if (_batchGrid is { } grid)
        {
            var b = _batchGridBounds;
            return b.Contains(cell) ? grid[(cell.Y - b.YMin) * b.Width + (cell.X - b.XMin)] : null;
        }
        return _cells.TryGetValue(cell, out var c) ? c.Tile : null;
    }

    public T? GetTile<T>(CellPos cell) where T : TileBase => GetTile(cell) as T;

    public bool HasTile(CellPos cell) => _cells.ContainsKey(cell);

    /// <summary>Every occupied cell with its tile, in no particular order, in one pass without look-ups.</summary>
    public (CellPos Cell, TileBase Tile)[] CopyTiles()
    {
        var tiles = new (CellPos, TileBase)[_cells.Count];
        var n = 0;
        foreach (var (cell, content) in _cells) tiles[n++] = (cell, content.Tile);
        return tiles;
    }

    public Sprite? GetSprite(CellPos cell) => _cells.TryGetValue(cell, out var c) ? c.Data.Sprite : null;

    public Color GetColor(CellPos cell) => _cells.TryGetValue(cell, out var c) ? c.Data.Color : Color.White;

    public TileColliderType GetColliderType(CellPos cell) =>
        _cells.TryGetValue(cell, out var c) ? c.Data.ColliderType : TileColliderType.None;

    /// <summary>The object the tile map placed at the cell when its tile was set, or null.</summary>
    public GameObject? GetInstantiatedObject(CellPos cell) => _cells.TryGetValue(cell, out var c) ? c.PlacedObject : null;

    internal bool IsSolid(int x, int y) =>
        _cells.TryGetValue(new CellPos(x, y), out var c) && c.Data.ColliderType != TileColliderType.None;

    internal bool TryGetData(CellPos cell, out TileData data)
    {
        if (_cells.TryGetValue(cell, out var c)) { data = c.Data; return true; }
        data = default;
        return false;
    }

    // ---------- changing ----------

    /// <summary>Puts <paramref name="tile"/> into the cell (null removes it). Setting the tile a cell already holds changes nothing.</summary>
    public void SetTile(CellPos cell, TileBase? tile)
    {
        var old = GetTile(cell);
        if (ReferenceEquals(old, tile)) return;
        if (old != null) RemoveCell(cell);
        if (tile != null) PlaceCell(cell, tile);
        TileChanged(cell);
        RefreshNeighbours(cell);
    }

    /// <summary>
    /// Puts every tile of the list into its cell, as <see cref="SetTile"/> one after another would,
    /// with two differences: each cell's data is asked for once, when all the tiles are in (so a
    /// rule tile sees its final neighbours at once), and a cell that the list names twice takes the
    /// later tile only. Cells beside the new ones that read their neighbours are refreshed once.
    /// </summary>
    public void SetTiles(IReadOnlyList<(CellPos Cell, TileBase Tile)> tiles) => PutTiles(tiles, refreshNeighbours: true);

    /// <summary>
    /// Puts the tiles in as <see cref="SetTiles"/> does, but asks no cell around them again: for tiles
    /// taken off with <see cref="RemoveTilesKeepingNeighbours"/> and put back, beside which the cells
    /// still have the looks these tiles gave them.
    /// </summary>
    public void SetTilesKeepingNeighbours(IReadOnlyList<(CellPos Cell, TileBase Tile)> tiles) => PutTiles(tiles, refreshNeighbours: false);

    private void PutTiles(IReadOnlyList<(CellPos Cell, TileBase Tile)> tiles, bool refreshNeighbours)
    {
        var batch = ++_batch;
        // into an empty map: no cell outside the batch can be beside a new one
        var wasEmpty = _cells.Count == 0;
        _cells.EnsureCapacity(_cells.Count + tiles.Count);
        var added = new List<(CellPos Cell, TileCell Entry)>(tiles.Count);
        // entries of this batch that a later one of the same cell replaced: they are not started
        HashSet<TileCell>? replaced = null;
        foreach (var (cell, tile) in tiles)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, cell, out var exists);
            if (exists)
            {
                var old = slot!;
                if (ReferenceEquals(old.Tile, tile)) continue;
                if (old.Batch == batch) (replaced ??= new()).Add(old);
                DestroyPlaced(old);
            }
            var entry = new TileCell(tile) { Batch = batch };
            slot = entry;
            if (!_boundsStale) _bounds = _bounds.Including(cell);
            added.Add((cell, entry));
        }
        if (wasEmpty) FillBatchGrid(added);
        try
        {
            foreach (var (cell, entry) in added)
                if (replaced?.Contains(entry) != true) StartCell(cell, entry);
        }
        finally { _batchGrid = null; }
        if (wasEmpty) TilesReplaced();
        else foreach (var (cell, _) in added) TileChanged(cell);
        if (refreshNeighbours && !wasEmpty) RefreshNeighbours(added.Select(a => a.Cell), batch);
    }

    /// <summary>The batch's tiles in an array over its bounds, when they fill enough of them (see <see cref="GetTile"/>).</summary>
    private void FillBatchGrid(List<(CellPos Cell, TileCell Entry)> added)
    {
        var b = CellBounds.Empty;
        foreach (var (cell, _) in added) b = b.Including(cell);
        if (added.Count == 0 || (long)b.Width * b.Height > (long)BatchGridCellsPerTile * added.Count) return;
        var grid = new TileBase?[b.Width * b.Height];
        foreach (var (cell, entry) in added) grid[(cell.Y - b.YMin) * b.Width + (cell.X - b.XMin)] = entry.Tile;
        _batchGridBounds = b;
        _batchGrid = grid;
    }

    /// <summary>
    /// Removes every tile for which <paramref name="leaves"/> holds, as <see cref="SetTile"/> with null
    /// would one after another, but the cells that stay and read their neighbours are refreshed once,
    /// after all are gone. Returns how many tiles were removed.
    /// </summary>
    public int RemoveTiles(Func<CellPos, TileBase, bool> leaves)
    {
        var removed = new List<CellPos>();
        foreach (var (cell, entry) in _cells)
            if (leaves(cell, entry.Tile)) removed.Add(cell);
        foreach (var cell in removed) RemoveCell(cell);
        foreach (var cell in removed) TileChanged(cell);
        if (_cells.Count > 0) RefreshNeighbours(removed, batch: NoBatch);
        return removed.Count;
    }

    /// <summary>
    /// Removes the tiles of <paramref name="cells"/> (an empty cell stays empty), as <see cref="SetTile"/>
    /// with null would one after another, with the neighbours that stay refreshed once: a walk of
    /// these cells only, however many the map holds. Returns how many tiles were removed.
    /// </summary>
    public int RemoveTiles(IReadOnlyList<CellPos> cells)
    {
        var removed = new List<CellPos>(cells.Count);
        foreach (var cell in cells)
            if (_cells.ContainsKey(cell))
            {
                RemoveCell(cell);
                removed.Add(cell);
            }
        foreach (var cell in removed) TileChanged(cell);
        if (_cells.Count > 0) RefreshNeighbours(removed, batch: NoBatch);
        return removed.Count;
    }

    /// <summary>
    /// Removes the tiles of <paramref name="cells"/> (a cell without one is passed over) and asks no
    /// other cell for its data again: a neighbour that reads its neighbours keeps the look the removed
    /// tiles gave it. Returns how many were removed.
    /// </summary>
    public int RemoveTilesKeepingNeighbours(IEnumerable<CellPos> cells)
    {
        var removed = new List<CellPos>();
        foreach (var cell in cells)
            if (RemoveCell(cell)) removed.Add(cell);
        foreach (var cell in removed) TileChanged(cell);
        return removed.Count;
    }

    /// <summary>
    /// Takes over every cell of <paramref name="from"/>, a map of a scene being left, with its tile and
    /// its data as they are: no tile is asked for its data again, so a level of any size moves into the
    /// next scene's map at no cost per cell. This map's own tiles go first. <paramref name="from"/> is
    /// left empty without telling its listeners, which go with their scene. A cell whose tile placed an
    /// object gets it placed anew here, as a set would; the old object stays with the scene being left.
    /// </summary>
    public void TakeCells(Tilemap from)
    {
        if (from == this) return;
        ClearAllTiles();
        (_cells, from._cells) = (from._cells, _cells);
        (_bounds, from._bounds) = (from._bounds, CellBounds.Empty);
        (_boundsStale, from._boundsStale) = (from._boundsStale, false);
        // the cells keep their batch numbers: this map's next batch must not take them for its own
        _batch = Math.Max(_batch, from._batch);
        if (from._placedCount > 0)
        {
            from._placedCount = 0;
            // a placed object's build may change this map: the cells are listed first
            var placing = _cells.Where(c => c.Value.PlacedObject != null).ToList();
            foreach (var (cell, entry) in placing)
            {
                entry.PlacedObject = null;
                StartCell(cell, entry, entry.Data);
            }
        }
        TilesReplaced();
    }

    /// <summary>Asks the cell's tile for its data again; the placed object stays.</summary>
    public void RefreshTile(CellPos cell)
    {
        if (!_cells.TryGetValue(cell, out var entry)) return;
        entry.Data = RequestData(cell, entry.Tile);
        TileChanged(cell);
    }

    /// <summary>Removes every tile and destroys the objects they placed.</summary>
    public void ClearAllTiles()
    {
        _batchGrid = null;
        var cells = _cells.Keys.ToArray();
        foreach (var entry in _cells.Values) DestroyPlaced(entry);
        _cells.Clear();
        _bounds = CellBounds.Empty;
        _boundsStale = false;
        foreach (var cell in cells) TileChanged(cell);
    }

    private void PlaceCell(CellPos cell, TileBase tile)
    {
        _batchGrid = null;
        var entry = new TileCell(tile);
        _cells[cell] = entry;
        if (!_boundsStale) _bounds = _bounds.Including(cell);
        StartCell(cell, entry);
    }

    /// <summary>The cell's data, its placed object and the tile's start-up.</summary>
    private void StartCell(CellPos cell, TileCell entry) => StartCell(cell, entry, RequestData(cell, entry.Tile));

    private void StartCell(CellPos cell, TileCell entry, TileData data)
    {
        entry.Data = data;
        entry.PlacedObject = CreatePlacedObject(cell, data);
        if (entry.PlacedObject != null) _placedCount++;
        try { entry.Tile.StartUp(cell, this, entry.PlacedObject); }
        catch (Exception e) { Debug.LogError($"tile '{entry.Tile.Name}' at {cell} failed to start: {e}"); }
    }

    /// <summary>Takes the cell's tile out; false when it held none.</summary>
    private bool RemoveCell(CellPos cell)
    {
        _batchGrid = null;
        if (!_cells.Remove(cell, out var entry)) return false;
        DestroyPlaced(entry);
        // Only a cell on the edge can shrink the bounds; they are recomputed when next read.
        var b = _bounds;
        if (cell.X == b.XMin || cell.X == b.XMax - 1 || cell.Y == b.YMin || cell.Y == b.YMax - 1) _boundsStale = true;
        return true;
    }

    private void DestroyPlaced(TileCell entry)
    {
        if (entry.PlacedObject == null) return;
        if (!entry.PlacedObject.IsDestroyed) Scene.Destroy(entry.PlacedObject);
        entry.PlacedObject = null;
        _placedCount--;
    }

    private TileData RequestData(CellPos cell, TileBase tile)
    {
        var data = new TileData();
        try { tile.GetTileData(cell, this, ref data); }
        catch (Exception e) { Debug.LogError($"tile '{tile.Name}' at {cell} failed to give its data: {e}"); }
        return data;
    }

    private GameObject? CreatePlacedObject(CellPos cell, TileData data)
    {
        if (data.GameObjectPrefab is not { } prefab) return null;
        try { return Place(prefab, GetCellCenterWorld(cell), data.GameObjectStartsInactive); }
        catch (Exception e)
        {
            Debug.LogError($"tile at {cell} failed to place '{prefab.Name}': {e}");
            return null;
        }
    }

    // Apart from CreatePlacedObject, so the values the build captures are only made for a cell that
    // places an object, not for every cell set.
    private GameObject Place(Prefab prefab, Vec3 centre, bool startsInactive) =>
        // Built inside Construct so an object placed inactive does not wake before it is switched off.
        Scene.Construct(() =>
        {
            var go = Scene.Instantiate(prefab, centre, Transform);
            if (startsInactive) go.SetActive(false);
            return go;
        });

    private void RefreshNeighbours(CellPos cell)
    {
        foreach (var offset in RuleTile.NeighborOffsets)
        {
            var next = cell + offset;
            if (_cells.TryGetValue(next, out var entry) && entry.Tile.ReadsNeighbours) RefreshTile(next);
        }
    }

    /// <summary>
    /// Refreshes, once each, the cells beside <paramref name="changed"/> that read their neighbours,
    /// except those the batch numbered <paramref name="batch"/> put in (their data is fresh already).
    /// </summary>
    private void RefreshNeighbours(IEnumerable<CellPos> changed, int batch)
    {
        var toRefresh = new HashSet<CellPos>();
        foreach (var cell in changed)
            foreach (var offset in RuleTile.NeighborOffsets)
            {
                var next = cell + offset;
                if (_cells.TryGetValue(next, out var entry) && entry.Tile.ReadsNeighbours && entry.Batch != batch) toRefresh.Add(next);
            }
        foreach (var cell in toRefresh) RefreshTile(cell);
    }

    private void TileChanged(CellPos cell)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ITilemapListener listener) listener.OnTileChanged(this, cell);
    }

    private void TilesReplaced()
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ITilemapListener listener) listener.OnTilesReplaced(this);
    }

    private void RecomputeBounds()
    {
        var bounds = CellBounds.Empty;
        foreach (var cell in _cells.Keys) bounds = bounds.Including(cell);
        _bounds = bounds;
        _boundsStale = false;
    }

    // ---------- world and cells ----------

    public CellPos WorldToCell(Vec3 world)
    {
        var (origin, size) = Layout();
        return new CellPos(FloorToCell(((double)world.X - origin.X) / size.X), FloorToCell(((double)world.Y - origin.Y) / size.Y));
    }

    /// <summary>The world position of the cell's lower-left corner.</summary>
    public Vec3 CellToWorld(CellPos cell) => CellPoint(cell, 0);

    public Vec3 GetCellCenterWorld(CellPos cell) => CellPoint(cell, 0.5);

    /// <summary>The world rectangle covered by a cell range.</summary>
    public Rect CellsToWorld(CellBounds cells)
    {
        if (cells.IsEmpty) { var p = Transform.Position; return new Rect(p.X, p.Y, 0, 0); }
        var lo = CellToWorld(cells.Min);
        var hi = CellToWorld(cells.Max);
        return Rect.FromMinMax(lo.XY, hi.XY);
    }

    /// <summary>
    /// The occupied part of the cells whose interiors overlap <paramref name="area"/>'s interior,
    /// clipped to <see cref="CellBounds"/>; false when none can hold a tile.
    /// </summary>
    internal bool CellRange(Rect area, out CellBounds range)
    {
        range = CellBounds.Empty;
        var used = CellBounds;
        if (used.IsEmpty) return false;
        var (origin, size) = Layout();
        var x0 = FloorToCell(((double)area.X - origin.X) / size.X);
        var y0 = FloorToCell(((double)area.Y - origin.Y) / size.Y);
        var x1 = CeilToCell(((double)area.XMax - origin.X) / size.X);
        var y1 = CeilToCell(((double)area.YMax - origin.Y) / size.Y);
        range = new CellBounds(Math.Max(x0, used.XMin), Math.Max(y0, used.YMin), Math.Min(x1, used.XMax), Math.Min(y1, used.YMax));
        return !range.IsEmpty;
    }

    /// <summary>World origin of cell (0, 0) and the world size of one cell.</summary>
    internal (Vec2 Origin, Vec2 CellSize) Layout()
    {
        var scale = Transform.LossyScale;
        return (Transform.Position.XY, new Vec2(scale.X, scale.Y));
    }

    private Vec3 CellPoint(CellPos cell, double within)
    {
        var (origin, size) = Layout();
        return new Vec3(
            (float)(origin.X + (cell.X + within) * size.X),
            (float)(origin.Y + (cell.Y + within) * size.Y),
            Transform.Position.Z);
    }

    // Clamped so a far-away or non-finite coordinate gives an extreme cell rather than an overflow.
    private const double CellLimit = int.MaxValue / 2;

    internal static int FloorToCell(double v) => double.IsNaN(v) ? 0 : (int)Math.Clamp(Math.Floor(v), -CellLimit, CellLimit);

    internal static int CeilToCell(double v) => double.IsNaN(v) ? 0 : (int)Math.Clamp(Math.Ceiling(v), -CellLimit, CellLimit);
}
