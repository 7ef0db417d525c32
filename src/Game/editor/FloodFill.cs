using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// Fills the region around a cell: every cell reached from it through its four neighbours that holds
/// the same tile as it (or, from an empty cell, every empty cell so reached) takes the chosen tile,
/// as one undo step. An empty region has no edge of its own, so it is bounded by the level's occupied
/// rectangle (with the tapped cell) grown by <see cref="EmptyMargin"/> cells on each side. A region
/// of more than <see cref="MaxCells"/> cells is refused.
/// </summary>
public static class FloodFill
{
    public const int MaxCells = 1_000_000;
    public const int EmptyMargin = 20;
    public const string TooLargeHint = "填充区域超过一百万格，没有填充";

    /// <summary>What a fill did: its step (null when no cell changed), or that the region was too large.</summary>
    public readonly record struct Result(EditStep? Step, bool TooLarge);

    public static Result Fill(Tilemap map, CellPos start, TileBase tile)
    {
        var target = map.GetTile(start);
        if (ReferenceEquals(target, tile)) return new Result(null, false);
        var bound = target == null ? Grown(map.CellBounds.Including(start)) : (CellBounds?)null;
        if (Region(map, start, target, bound) is not { } region) return new Result(null, true);
        var area = BoundsOf(region);
        var changes = new CellChange[region.Count];
        for (var i = 0; i < region.Count; i++) changes[i] = new CellChange(region[i], target);
        var step = new EditStep(tile, area, changes, EntriesOf(region));
        CellEditor.Redo(map, step);
        return new Result(step, false);
    }

    private static CellBounds Grown(CellBounds b) =>
        new(b.XMin - EmptyMargin, b.YMin - EmptyMargin, b.XMax + EmptyMargin, b.YMax + EmptyMargin);

    /// <summary>The cells of the region, or null when it has more than <see cref="MaxCells"/>.</summary>
    private static List<CellPos>? Region(Tilemap map, CellPos start, TileBase? target, CellBounds? bound)
    {
        var region = new List<CellPos>();
        var seen = new HashSet<CellPos> { start };
        var waiting = new Stack<CellPos>();
        waiting.Push(start);
        while (waiting.Count > 0)
        {
            var cell = waiting.Pop();
            region.Add(cell);
            if (region.Count > MaxCells) return null;
            Visit(new CellPos(cell.X + 1, cell.Y, 0));
            Visit(new CellPos(cell.X - 1, cell.Y, 0));
            Visit(new CellPos(cell.X, cell.Y + 1, 0));
            Visit(new CellPos(cell.X, cell.Y - 1, 0));
        }
        return region;

        void Visit(CellPos next)
        {
            if (bound is { } b && !b.Contains(next)) return;
            if (!ReferenceEquals(map.GetTile(next), target) || !seen.Add(next)) return;
            waiting.Push(next);
        }
    }

    private static CellBounds BoundsOf(List<CellPos> cells)
    {
        int xMin = int.MaxValue, yMin = int.MaxValue, xMax = int.MinValue, yMax = int.MinValue;
        foreach (var c in cells)
        {
            xMin = Math.Min(xMin, c.X);
            yMin = Math.Min(yMin, c.Y);
            xMax = Math.Max(xMax, c.X);
            yMax = Math.Max(yMax, c.Y);
        }
        return new CellBounds(xMin, yMin, xMax + 1, yMax + 1);
    }

    /// <summary>The store entries of the region's cells before the fill, so undo gives them back exactly.</summary>
    private static CellAttributes[] EntriesOf(List<CellPos> region)
    {
        var entries = new List<CellAttributes>();
        foreach (var cell in region)
            if (CellAttributes.Of(cell) is { } e) entries.Add(e);
        return entries.ToArray();
    }
}
