using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Editor;

/// <summary>
/// Changes the level tile map a rectangle at a time and undoes it exactly. A fill records only the
/// cells it changes (a cell that already holds the tile is left alone), with their previous tile and
/// store entries; the tile map takes all of them as one change, so a million cells cost one pass.
/// Placing and erasing leave the per-cell stores alone: a tile placed where one was erased takes the
/// old cell's fake flag, angle, scale and script.
/// </summary>
public static class CellEditor
{
    /// <summary>The most cells one fill may cover: as many as the undo history can hold.</summary>
    public const long MaxFillCells = EditHistory.MaxCells;

    /// <summary>
    /// Puts <paramref name="tile"/> (null: erases) into every cell of <paramref name="area"/>; null when
    /// no cell changed. An area of more than <see cref="MaxFillCells"/> cells is refused (null).
    /// </summary>
    /// <param name="clearEntries">With the eraser: the cleared cells lose their store entries too (a cut).</param>
    public static EditStep? Fill(Tilemap map, CellBounds area, TileBase? tile, bool clearEntries = false)
    {
        if (area.IsEmpty || (long)area.Width * area.Height > MaxFillCells) return null;
        var changes = tile == null ? ErasedCells(map, area) : PlacedCells(map, area, tile);
        if (changes.Length == 0) return null;
        var step = new EditStep(tile, area, changes, AttributesOf(map, area, tile)) { ClearsEntries = clearEntries && tile == null };
        ApplyAfter(map, step);
        return step;
    }

    /// <summary>Gives every changed cell its previous tile and store entries back.</summary>
    public static void Undo(Tilemap map, EditStep step)
    {
        var refilled = new List<(CellPos Cell, TileBase Tile)>();
        var emptiedCount = 0;
        foreach (var change in step.Changes)
        {
            if (change.Before is { } before) refilled.Add((change.Cell, before));
            else emptiedCount++;
        }
        if (emptiedCount > 0) RemoveCells(map, step, emptiedCount, change => change.Before == null);
        if (refilled.Count > 0) map.SetTiles(refilled);
        var recorded = new HashSet<CellPos>();
        foreach (var attributes in step.Attributes)
        {
            attributes.Restore();
            recorded.Add(attributes.Cell);
        }
        // entries made for a cell after the step (the property panel opened on a placed tile) leave with it
        if (StoresHoldAny())
            foreach (var change in step.Changes)
                if (!recorded.Contains(change.Cell)) CellAttributes.None(change.Cell).Restore();
    }

    /// <summary>Makes the step's change again, after it was undone.</summary>
    public static void Redo(Tilemap map, EditStep step) => ApplyAfter(map, step);

    private static void ApplyAfter(Tilemap map, EditStep step)
    {
        if (step.Placed is { } placed)
        {
            Put(map, placed);
            return;
        }
        if (step.After is { } tile) map.SetTiles(new ChangedCellsWith(step.Changes, tile));
        else if (step.Changes.Length == 1) map.SetTile(step.Changes[0].Cell, null);
        else RemoveCells(map, step, step.Changes.Length, _ => true);
        if (step.ClearsEntries)
            foreach (var change in step.Changes) CellAttributes.None(change.Cell).Restore();
    }

    /// <summary>Each cell takes its tile and entries; every cell gets a script of its own, never one another cell holds.</summary>
    private static void Put(Tilemap map, PastedCell[] cells)
    {
        var tiles = new (CellPos Cell, TileBase Tile)[cells.Length];
        for (var i = 0; i < cells.Length; i++) tiles[i] = (cells[i].Entries.Cell, cells[i].Tile);
        map.SetTiles(tiles);
        foreach (var cell in cells) (cell.Entries with { Script = cell.Entries.Script?.Copy() }).Restore();
    }

    /// <summary>Empties the step's cells that <paramref name="chosen"/> picks, <paramref name="count"/> of them, in one change.</summary>
    private static void RemoveCells(Tilemap map, EditStep step, int count, Func<CellChange, bool> chosen)
    {
        // the usual case: every cell of the rectangle is meant, so no set of cells is needed
        if (count == (long)step.Area.Width * step.Area.Height)
        {
            var area = step.Area;
            map.RemoveTiles((cell, _) => area.Contains(cell));
            return;
        }
        var cells = new HashSet<CellPos>(count);
        foreach (var change in step.Changes)
            if (chosen(change)) cells.Add(change.Cell);
        map.RemoveTiles((cell, _) => cells.Contains(cell));
    }

    private static CellChange[] PlacedCells(Tilemap map, CellBounds area, TileBase tile)
    {
        var changes = new CellChange[area.Width * area.Height];
        var n = 0;
        for (var x = area.XMin; x < area.XMax; x++)
        for (var y = area.YMin; y < area.YMax; y++)
        {
            var cell = new CellPos(x, y, 0);
            var before = map.GetTile(cell);
            if (!ReferenceEquals(before, tile)) changes[n++] = new CellChange(cell, before);
        }
        if (n < changes.Length) Array.Resize(ref changes, n);
        return changes;
    }

    /// <summary>The occupied cells of the area: walked over the area or over the tiles, whichever is fewer.</summary>
    private static CellChange[] ErasedCells(Tilemap map, CellBounds area)
    {
        var changes = new List<CellChange>();
        if ((long)area.Width * area.Height <= map.Count)
        {
            for (var x = area.XMin; x < area.XMax; x++)
            for (var y = area.YMin; y < area.YMax; y++)
                if (map.GetTile(new CellPos(x, y, 0)) is { } tile) changes.Add(new CellChange(new CellPos(x, y, 0), tile));
        }
        else
            foreach (var cell in map.OccupiedCells)
                if (area.Contains(cell)) changes.Add(new CellChange(cell, map.GetTile(cell)));
        return changes.ToArray();
    }

    private static bool StoresHoldAny() =>
        ItemAttribute.Exist.Count + ItemAttribute.Angles.Count + ItemAttribute.Scales.Count + EventDatum.Datum.Count > 0;

    /// <summary>
    /// The store entries of the cells the fill changes, read before it: found from the stores' own
    /// cells, which are few beside a large rectangle. A cell changes unless it holds the tile already.
    /// </summary>
    private static CellAttributes[] AttributesOf(Tilemap map, CellBounds area, TileBase? tile)
    {
        var cells = new HashSet<CellPos>();
        void Gather(IEnumerable<CellPos> stored)
        {
            foreach (var cell in stored)
                if (area.Contains(cell) && !ReferenceEquals(map.GetTile(cell), tile)) cells.Add(cell);
        }
        Gather(ItemAttribute.Exist.Keys);
        Gather(ItemAttribute.Angles.Keys);
        Gather(ItemAttribute.Scales.Keys);
        Gather(EventDatum.Datum.Keys);
        var attributes = new CellAttributes[cells.Count];
        var i = 0;
        foreach (var cell in cells) attributes[i++] = CellAttributes.Of(cell)!.Value;
        return attributes;
    }
}
