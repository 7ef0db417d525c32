namespace TrapForge.Engine;

/// <summary>
/// A grid of tiles by <see cref="CellPos"/>, held in squares of cells made where tiles are
/// (<see cref="TileCells"/>), so a big level costs a few bytes a tile. Cells are one local unit square: with the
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
    private TileCells _cells = new();
    private CellBounds _bounds = CellBounds.Empty;
    private bool _boundsStale;
    // numbers each SetTiles call, so a cell it put in is told from one that was there before
    private int _batch;
    private const int NoBatch = -1;

    public int Count => _cells.Count;

    /// <summary>The occupied cells, in no particular order.</summary>
    public IEnumerable<CellPos> OccupiedCells => _cells.Cells;

    /// <summary>The occupied cells with their tiles and data, in the order of <see cref="OccupiedCells"/>: a walk that looks nothing up.</summary>
    public IEnumerable<(CellPos Cell, TileBase Tile, TileData Data)> Tiles => _cells.Tiles;

    /// <summary>The smallest cell rectangle holding every tile; empty when there is none.</summary>
    public CellBounds CellBounds
    {
        get
        {
            if (_boundsStale)
            {
                _bounds = _cells.Bounds();
                _boundsStale = false;
            }
            return _bounds;
        }
    }

    // ---------- reading ----------

    public TileBase? GetTile(CellPos cell) => _cells.TileAt(cell);

    public T? GetTile<T>(CellPos cell) where T : TileBase => GetTile(cell) as T;

    public bool HasTile(CellPos cell) => _cells.Has(cell);

    /// <summary>Every occupied cell with its tile, in no particular order, in one pass without look-ups.</summary>
    public (CellPos Cell, TileBase Tile)[] CopyTiles() => _cells.CopyTiles();

    public Sprite? GetSprite(CellPos cell) => _cells.TryGetData(cell, out var data) ? data.Sprite : null;

    public Color GetColor(CellPos cell) => _cells.TryGetData(cell, out var data) ? data.Color : Color.White;

    public TileColliderType GetColliderType(CellPos cell) =>
        _cells.TryGetData(cell, out var data) ? data.ColliderType : TileColliderType.None;

    /// <summary>The object the tile map placed at the cell when its tile was set, or null.</summary>
    public GameObject? GetInstantiatedObject(CellPos cell) => _cells.PlacedObject(cell);

    internal bool IsSolid(int x, int y) => _cells.IsSolid(x, y);

    /// <summary>The cell's tile data as its tile last gave it; false when the cell is empty.</summary>
    public bool TryGetData(CellPos cell, out TileData data) => _cells.TryGetData(cell, out data);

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
    /// The tiles are walked twice (once to put them in, once to start them), so a walk that makes
    /// them as it goes needs no list of its own; it must give the same tiles both times.
    /// </summary>
    public void SetTiles(IEnumerable<(CellPos Cell, TileBase Tile)> tiles) => PutTiles(tiles, refreshNeighbours: true);

    /// <summary>
    /// Puts the tiles in as <see cref="SetTiles"/> does, but asks no cell around them again: for tiles
    /// taken off with <see cref="RemoveTilesKeepingNeighbours"/> and put back, beside which the cells
    /// still have the looks these tiles gave them.
    /// </summary>
    public void SetTilesKeepingNeighbours(IEnumerable<(CellPos Cell, TileBase Tile)> tiles) => PutTiles(tiles, refreshNeighbours: false);

    private void PutTiles(IEnumerable<(CellPos Cell, TileBase Tile)> tiles, bool refreshNeighbours)
    {
        var batch = ++_batch;
        // into an empty map: no cell outside the batch can be beside a new one
        var wasEmpty = _cells.Count == 0;
        // the tiles put in, listed apart only once one of the walk is passed over (its cell holds it already)
        List<(CellPos Cell, TileBase Tile)>? added = null;
        // whether a later tile of the walk replaced an earlier one: only the later one starts
        var replacedInBatch = false;
        var walked = 0;
        foreach (var (cell, tile) in tiles)
        {
            walked++;
            if (_cells.TileAt(cell) is { } old)
            {
                if (ReferenceEquals(old, tile))
                {
                    added ??= tiles.Take(walked - 1).ToList();
                    continue;
                }
                if (_cells.BatchOf(cell) == batch) replacedInBatch = true;
                DestroyPlaced(cell);
            }
            _cells.Put(cell, tile, batch);
            if (!_boundsStale) _bounds = _bounds.Including(cell);
            added?.Add((cell, tile));
        }
        var started = added ?? tiles;
        if (replacedInBatch) started = LastOfEachCell(started.ToList());
        foreach (var (cell, tile) in started) StartCell(cell, tile);
        if (wasEmpty) TilesReplaced();
        else foreach (var (cell, _) in started) TileChanged(cell);
        if (refreshNeighbours && !wasEmpty) RefreshNeighbours(started.Select(a => a.Cell), batch);
    }

    /// <summary>The list without the tiles that a later one of the same cell replaced, in its order.</summary>
    private static List<(CellPos Cell, TileBase Tile)> LastOfEachCell(List<(CellPos Cell, TileBase Tile)> added)
    {
        var seen = new HashSet<CellPos>();
        var kept = new List<(CellPos Cell, TileBase Tile)>(added.Count);
        for (var i = added.Count - 1; i >= 0; i--)
            if (seen.Add(added[i].Cell)) kept.Add(added[i]);
        kept.Reverse();
        return kept;
    }

    /// <summary>
    /// Removes every tile for which <paramref name="leaves"/> holds, as <see cref="SetTile"/> with null
    /// would one after another, but the cells that stay and read their neighbours are refreshed once,
    /// after all are gone. Returns how many tiles were removed.
    /// </summary>
    public int RemoveTiles(Func<CellPos, TileBase, bool> leaves)
    {
        var removed = new List<CellPos>();
        foreach (var (cell, tile) in _cells.CopyTiles())
            if (leaves(cell, tile)) removed.Add(cell);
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
            if (RemoveCell(cell)) removed.Add(cell);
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
        if (_cells.PlacedCount > 0)
        {
            // a placed object's build may change this map: the cells are listed first
            var placing = _cells.Placements.Where(p => p.Value.Object != null).Select(p => p.Key).ToList();
            foreach (var cell in placing)
            {
                _cells.ForgetPlacedObject(cell);
                _cells.TryGetData(cell, out var data);
                StartCell(cell, _cells.TileAt(cell)!, data);
            }
        }
        TilesReplaced();
    }

    /// <summary>Asks the cell's tile for its data again; the placed object stays.</summary>
    public void RefreshTile(CellPos cell)
    {
        if (_cells.TileAt(cell) is not { } tile) return;
        _cells.Refresh(cell, RequestData(cell, tile));
        TileChanged(cell);
    }

    /// <summary>Removes every tile and destroys the objects they placed.</summary>
    public void ClearAllTiles()
    {
        var cells = _cells.Cells.ToArray();
        foreach (var (cell, placement) in _cells.Placements)
            if (placement.Object is { IsDestroyed: false } placed) Scene.Destroy(placed);
        _cells.Clear();
        _bounds = CellBounds.Empty;
        _boundsStale = false;
        foreach (var cell in cells) TileChanged(cell);
    }

    private void PlaceCell(CellPos cell, TileBase tile)
    {
        _cells.Put(cell, tile, batch: 0);
        if (!_boundsStale) _bounds = _bounds.Including(cell);
        StartCell(cell, tile);
    }

    /// <summary>The cell's data, its placed object and the tile's start-up.</summary>
    private void StartCell(CellPos cell, TileBase tile) => StartCell(cell, tile, RequestData(cell, tile));

    private void StartCell(CellPos cell, TileBase tile, TileData data)
    {
        // a start-up before this one may have taken the cell's tile out
        if (!ReferenceEquals(_cells.TileAt(cell), tile)) return;
        _cells.SetData(cell, data, placed: null);
        var placed = CreatePlacedObject(cell, data);
        if (placed != null) _cells.SetData(cell, data, placed);
        try { tile.StartUp(cell, this, placed); }
        catch (Exception e) { Debug.LogError($"tile '{tile.Name}' at {cell} failed to start: {e}"); }
    }

    /// <summary>Takes the cell's tile out; false when it held none.</summary>
    private bool RemoveCell(CellPos cell)
    {
        if (!_cells.Has(cell)) return false;
        DestroyPlaced(cell);
        _cells.Remove(cell);
        // Only a cell on the edge can shrink the bounds; they are recomputed when next read.
        var b = _bounds;
        if (cell.X == b.XMin || cell.X == b.XMax - 1 || cell.Y == b.YMin || cell.Y == b.YMax - 1) _boundsStale = true;
        return true;
    }

    private void DestroyPlaced(CellPos cell)
    {
        if (_cells.PlacedObject(cell) is not { } placed) return;
        if (!placed.IsDestroyed) Scene.Destroy(placed);
        _cells.ForgetPlacedObject(cell);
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
            if (_cells.TileAt(next) is { ReadsNeighbours: true }) RefreshTile(next);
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
                if (_cells.TileAt(next) is { ReadsNeighbours: true } && _cells.BatchOf(next) != batch) toRefresh.Add(next);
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
