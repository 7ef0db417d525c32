using TrapForge.Engine;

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
    /// <summary>Puts <paramref name="tile"/> (null: erases) into every cell of <paramref name="area"/>; null when no cell changed.</summary>
    public static EditStep? Fill(Tilemap map, CellBounds area, TileBase? tile)
    {
        if (area.IsEmpty) return null;
        var changes = tile == null ? ErasedCells(map, area) : PlacedCells(map, area, tile);
        if (changes.Count == 0) return null;
        var step = new EditStep(tile, changes.ToArray(), AttributesOf(changes));
        ApplyAfter(map, step);
        return step;
    }

    /// <summary>Gives every changed cell its previous tile and store entries back.</summary>
    public static void Undo(Tilemap map, EditStep step)
    {
        var emptied = new HashSet<CellPos>();
        var refilled = new List<(CellPos Cell, TileBase Tile)>();
        foreach (var change in step.Changes)
        {
            if (change.Before is { } before) refilled.Add((change.Cell, before));
            else emptied.Add(change.Cell);
        }
        if (emptied.Count > 0) map.RemoveTiles((cell, _) => emptied.Contains(cell));
        if (refilled.Count > 0) map.SetTiles(refilled);
        var recorded = new HashSet<CellPos>();
        foreach (var attributes in step.Attributes)
        {
            attributes.Restore();
            recorded.Add(attributes.Cell);
        }
        // entries made for a cell after the step (the property panel opened on a placed tile) leave with it
        foreach (var change in step.Changes)
            if (!recorded.Contains(change.Cell)) CellAttributes.None(change.Cell).Restore();
    }

    /// <summary>Makes the step's change again, after it was undone.</summary>
    public static void Redo(Tilemap map, EditStep step) => ApplyAfter(map, step);

    private static void ApplyAfter(Tilemap map, EditStep step)
    {
        if (step.After is { } tile)
        {
            var tiles = new List<(CellPos, TileBase)>(step.Changes.Length);
            foreach (var change in step.Changes) tiles.Add((change.Cell, tile));
            map.SetTiles(tiles);
            return;
        }
        if (step.Changes.Length == 1) { map.SetTile(step.Changes[0].Cell, null); return; }
        var cells = new HashSet<CellPos>(step.Changes.Length);
        foreach (var change in step.Changes) cells.Add(change.Cell);
        map.RemoveTiles((cell, _) => cells.Contains(cell));
    }

    private static List<CellChange> PlacedCells(Tilemap map, CellBounds area, TileBase tile)
    {
        var changes = new List<CellChange>((int)Math.Min((long)area.Width * area.Height, 1 << 24));
        for (var x = area.XMin; x < area.XMax; x++)
        for (var y = area.YMin; y < area.YMax; y++)
        {
            var cell = new CellPos(x, y, 0);
            var before = map.GetTile(cell);
            if (!ReferenceEquals(before, tile)) changes.Add(new CellChange(cell, before));
        }
        return changes;
    }

    /// <summary>The occupied cells of the area: walked over the area or over the tiles, whichever is fewer.</summary>
    private static List<CellChange> ErasedCells(Tilemap map, CellBounds area)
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
        return changes;
    }

    private static CellAttributes[] AttributesOf(List<CellChange> changes)
    {
        var attributes = new List<CellAttributes>();
        foreach (var change in changes)
            if (CellAttributes.Of(change.Cell) is { } a) attributes.Add(a);
        return attributes.ToArray();
    }
}
