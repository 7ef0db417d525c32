namespace TrapForge.Engine;

/// <summary>
/// Makes the solid cells of the <see cref="Tilemap"/> on its object collide: cells whose tile data
/// has a collider type other than None are full boxes. A query turns its box into a cell range and
/// looks only at those cells, so the cost follows the area asked about, never the map's size.
/// Cells outside the map's used bounds are empty.
/// </summary>
public sealed class TilemapCollider2D : Collider2D, ITilemapListener
{
    private Tilemap? _tilemap;

    private Tilemap? Tilemap => _tilemap ??= GetComponent<Tilemap>();

    public override Rect Bounds
    {
        get
        {
            var map = Tilemap;
            if (map == null) { var p = Transform.Position; return new Rect(p.X, p.Y, 0, 0); }
            return map.CellsToWorld(map.CellBounds);
        }
    }

    public void OnTileChanged(Tilemap tilemap, CellPos cell) => ShapeChanged();

    public void OnTilesReplaced(Tilemap tilemap) => ShapeChanged();

    internal override bool OverlapsBox(Rect box) =>
        Tilemap is { } map && map.CellRange(box, out var range) && AnySolid(map, range, circle: null);

    internal override bool OverlapsCircle(Vec2 center, float radius) =>
        Tilemap is { } map && map.CellRange(Rect.FromCenter(center, new Vec2(2 * radius, 2 * radius)), out var range)
        && AnySolid(map, range, (center, radius));

    /// <summary>
    /// Whether a solid cell in <paramref name="range"/> exists (that touches <paramref name="circle"/>,
    /// when one is given). A range with more cells than the map has tiles (a huge shape over a sparse
    /// map) visits the tiles instead, so the cost never exceeds the smaller of the two.
    /// </summary>
    private static bool AnySolid(Tilemap map, CellBounds range, (Vec2 Center, float Radius)? circle)
    {
        bool Hit(int x, int y) => map.IsSolid(x, y)
            && (circle is not { } c || ShapeMath.CircleOverlapsBox(c.Center, c.Radius, CellRect(map, x, y)));
        if ((long)range.Width * range.Height > map.Count)
        {
            foreach (var cell in map.OccupiedCells)
                if (range.Contains(cell) && Hit(cell.X, cell.Y)) return true;
            return false;
        }
        for (var y = range.YMin; y < range.YMax; y++)
            for (var x = range.XMin; x < range.XMax; x++)
                if (Hit(x, y)) return true;
        return false;
    }

    /// <summary>The world rectangles of the solid cells whose interiors overlap <paramref name="box"/>'s, into <paramref name="cells"/>.</summary>
    internal void CollectSolidCells(Rect box, List<Rect> cells)
    {
        if (Tilemap is not { } map || !map.CellRange(box, out var range)) return;
        if ((long)range.Width * range.Height > map.Count)
        {
            foreach (var cell in map.OccupiedCells)
                if (range.Contains(cell) && map.IsSolid(cell.X, cell.Y)) cells.Add(CellRect(map, cell.X, cell.Y));
            return;
        }
        for (var y = range.YMin; y < range.YMax; y++)
            for (var x = range.XMin; x < range.XMax; x++)
                if (map.IsSolid(x, y)) cells.Add(CellRect(map, x, y));
    }

    private static Rect CellRect(Tilemap map, int x, int y) => map.CellsToWorld(new CellBounds(x, y, x + 1, y + 1));

    internal override bool ContainsPoint(Vec2 point)
    {
        if (Tilemap is not { } map) return false;
        var cell = map.WorldToCell(point);
        return map.IsSolid(cell.X, cell.Y);
    }

    /// <summary>Two grids never collide with each other; against any other shape the other shape asks the grid.</summary>
    internal override bool Overlaps(Collider2D other) => other is not TilemapCollider2D && other.Overlaps(this);

    /// <summary>
    /// How far <paramref name="box"/> can travel <paramref name="distance"/> along one axis in direction
    /// <paramref name="sign"/> before its leading edge meets a solid cell. Cells it already overlaps by
    /// more than <paramref name="slop"/> are passed through, so a body inside the map can get out.
    /// </summary>
    internal float FreeDistance(Rect box, int sign, float distance, bool horizontal, float slop)
    {
        if (Tilemap is not { } map) return distance;
        var used = map.CellBounds;
        if (used.IsEmpty) return distance;
        var (origin, cellSize) = map.Layout();
        var axis = new AxisView(horizontal, origin, cellSize, used);

        var crossMin = Tilemap.FloorToCell((axis.CrossMin(box) + slop - axis.CrossOrigin) / axis.CrossSize);
        var crossEnd = Tilemap.CeilToCell((axis.CrossMax(box) - slop - axis.CrossOrigin) / axis.CrossSize);
        crossMin = Math.Max(crossMin, axis.UsedCrossMin);
        crossEnd = Math.Min(crossEnd, axis.UsedCrossEnd);
        if (crossMin >= crossEnd) return distance;

        var lead = sign > 0 ? axis.AlongMax(box) : axis.AlongMin(box);
        var o = axis.AlongOrigin;
        var s = axis.AlongSize;
        if (sign > 0)
        {
            // Cells whose near (lower) edge lies ahead of the leading edge and within reach.
            var first = Math.Max(Tilemap.CeilToCell(((double)lead - slop - o) / s), axis.UsedAlongMin);
            var last = Math.Min(Tilemap.FloorToCell(((double)lead + distance - o) / s), axis.UsedAlongEnd - 1);
            if (NearestSolidRow(map, axis, first, last, crossMin, crossEnd, sign) is { } k)
                return MathF.Min(distance, (float)(o + (double)k * s - lead));
        }
        else
        {
            // Cells whose near (upper) edge lies behind the leading edge and within reach.
            var first = Math.Min(Tilemap.FloorToCell(((double)lead + slop - o) / s) - 1, axis.UsedAlongEnd - 1);
            var last = Math.Max(Tilemap.CeilToCell(((double)lead - distance - o) / s) - 1, axis.UsedAlongMin);
            if (NearestSolidRow(map, axis, first, last, crossMin, crossEnd, sign) is { } k)
                return MathF.Min(distance, (float)(lead - (o + (k + 1.0) * s)));
        }
        return distance;
    }

    /// <summary>
    /// The first row from <paramref name="first"/> towards <paramref name="last"/> (up for a positive
    /// sign, down for a negative one) with a solid cell in the cross range, or null. When the rows
    /// hold more cells than the map has tiles (a huge box or a huge step over a sparse map), the
    /// tiles are visited instead of the cells, so the cost never exceeds the smaller of the two.
    /// </summary>
    private static int? NearestSolidRow(Tilemap map, AxisView axis, int first, int last, int crossMin, int crossEnd, int sign)
    {
        var (low, high) = sign > 0 ? (first, last) : (last, first);
        if (low > high) return null;
        if ((high - (long)low + 1) * (crossEnd - crossMin) <= map.Count)
        {
            for (var k = first; sign > 0 ? k <= last : k >= last; k += sign)
                if (RowSolid(map, axis, k, crossMin, crossEnd)) return k;
            return null;
        }
        int? nearest = null;
        foreach (var cell in map.OccupiedCells)
        {
            var (along, cross) = axis.Horizontal ? (cell.X, cell.Y) : (cell.Y, cell.X);
            if (along < low || along > high || cross < crossMin || cross >= crossEnd || !map.IsSolid(cell.X, cell.Y)) continue;
            if (nearest is not { } n || (sign > 0 ? along < n : along > n)) nearest = along;
        }
        return nearest;
    }

    private static bool RowSolid(Tilemap map, AxisView axis, int along, int crossMin, int crossEnd)
    {
        for (var c = crossMin; c < crossEnd; c++)
            if (axis.Horizontal ? map.IsSolid(along, c) : map.IsSolid(c, along)) return true;
        return false;
    }

    /// <summary>The map's layout seen along the axis of movement ("along") and across it ("cross").</summary>
    private readonly record struct AxisView(bool Horizontal, Vec2 Origin, Vec2 CellSize, CellBounds Used)
    {
        public double AlongOrigin => Horizontal ? Origin.X : Origin.Y;
        public double AlongSize => Horizontal ? CellSize.X : CellSize.Y;
        public double CrossOrigin => Horizontal ? Origin.Y : Origin.X;
        public double CrossSize => Horizontal ? CellSize.Y : CellSize.X;
        public int UsedAlongMin => Horizontal ? Used.XMin : Used.YMin;
        public int UsedAlongEnd => Horizontal ? Used.XMax : Used.YMax;
        public int UsedCrossMin => Horizontal ? Used.YMin : Used.XMin;
        public int UsedCrossEnd => Horizontal ? Used.YMax : Used.XMax;
        public float AlongMin(Rect r) => Horizontal ? r.X : r.Y;
        public float AlongMax(Rect r) => Horizontal ? r.XMax : r.YMax;
        public double CrossMin(Rect r) => Horizontal ? r.Y : r.X;
        public double CrossMax(Rect r) => Horizontal ? r.YMax : r.XMax;
    }
}
