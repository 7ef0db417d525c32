using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Editor;

/// <summary>
/// The steps that change the level tile map a rectangle at a time, undone exactly. A fill records only
/// the cells it changes (a cell that already holds the tile is left alone), with their previous tile
/// and store entries; <see cref="StepApplication"/> makes a step, at once or a part at a time.
/// Placing and erasing leave the per-cell stores alone: a tile placed where one was erased takes the
/// old cell's fake flag, angle, scale and script.
/// </summary>
public static class CellEditor
{
    /// <summary>The most cells one fill may cover: as many as the undo history can hold.</summary>
    public const long MaxFillCells = EditHistory.MaxCells;

    /// <summary>
    /// The step that puts <paramref name="tile"/> (null: erases) into every cell of <paramref name="area"/>,
    /// not made yet (<see cref="StepApplication"/> makes it); null when no cell would change. An area
    /// of more than <see cref="MaxFillCells"/> cells is refused (null).
    /// </summary>
    /// <param name="clearEntries">With the eraser: the cleared cells lose their store entries too (a cut).</param>
    public static EditStep? StepFor(Tilemap map, CellBounds area, TileBase? tile, bool clearEntries = false)
    {
        if (area.IsEmpty || (long)area.Width * area.Height > MaxFillCells) return null;
        var changes = tile == null ? ErasedCells(map, area) : PlacedCells(map, area, tile);
        if (changes.Length == 0) return null;
        return new EditStep(tile, area, changes, AttributesOf(map, area, tile)) { ClearsEntries = clearEntries && tile == null };
    }

    /// <summary>Makes the step of <see cref="StepFor"/> at once and returns it.</summary>
    public static EditStep? Fill(Tilemap map, CellBounds area, TileBase? tile, bool clearEntries = false)
    {
        if (StepFor(map, area, tile, clearEntries) is not { } step) return null;
        StepApplication.Make(map, step, "").DoAll();
        return step;
    }

    /// <summary>Gives every changed cell its previous tile and store entries back, at once.</summary>
    public static void Undo(Tilemap map, EditStep step) => StepApplication.GiveBack(map, step, "").DoAll();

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
