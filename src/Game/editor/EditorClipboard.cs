using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Editor;

/// <summary>
/// The cells last copied or cut in the editor: each occupied cell of the rectangle with its tile,
/// fake flag, angle, scale and a copy of its script. It outlives a level switch (and a play-test), so
/// cells move between the levels of one map; opening another map empties it.
/// </summary>
public static class EditorClipboard
{
    private static CopiedCell[] _cells = [];
    private static string _map = "";

    /// <summary>The copied cells, for the map open now; none when they were copied in another map.</summary>
    public static IReadOnlyList<CopiedCell> Cells => _map == Global.FilePath ? _cells : [];

    public static int Count => Cells.Count;

    /// <summary>Width and height of the rectangle the cells were copied from.</summary>
    public static (int Width, int Height) Size { get; private set; }

    /// <summary>Takes the occupied cells of <paramref name="area"/> with their entries; the level is not changed.</summary>
    public static void Copy(Tilemap map, CellBounds area)
    {
        var cells = new List<CopiedCell>();
        void Take(CellPos cell, TileBase tile)
        {
            var entries = CellAttributes.Of(cell);
            cells.Add(new CopiedCell(cell.X - area.XMin, cell.Y - area.YMin, tile.Name,
                entries?.Fake, entries?.Angle, entries?.Scale, entries?.Script?.Copy()));
        }
        // walked over the area or over the tiles, whichever is fewer
        if ((long)area.Width * area.Height <= map.Count)
        {
            for (var x = area.XMin; x < area.XMax; x++)
                for (var y = area.YMin; y < area.YMax; y++)
                    if (map.GetTile(new CellPos(x, y, 0)) is { } tile) Take(new CellPos(x, y, 0), tile);
        }
        else
            foreach (var cell in map.OccupiedCells)
                if (area.Contains(cell)) Take(cell, map.GetTile(cell)!);
        _cells = cells.ToArray();
        _map = Global.FilePath;
        Size = (area.Width, area.Height);
    }

    /// <summary>
    /// The cells as a paste puts them with their lower-left corner at <paramref name="origin"/>, tiles
    /// found by name in <paramref name="palette"/>; a name the palette lacks is left out.
    /// </summary>
    public static PastedCell[] PlacedAt(CellPos origin, IReadOnlyDictionary<string, TileBase> palette)
    {
        var cells = Cells;
        var placed = new List<PastedCell>(cells.Count);
        foreach (var c in cells)
        {
            if (!palette.TryGetValue(c.TileName, out var tile)) continue;
            var cell = new CellPos(origin.X + c.Dx, origin.Y + c.Dy, 0);
            placed.Add(new PastedCell(tile, new CellAttributes(cell, c.Fake, c.Angle, c.Scale, c.Script)));
        }
        return placed.ToArray();
    }

    /// <summary>
    /// Puts the cells on <paramref name="map"/> with their lower-left corner at <paramref name="origin"/>,
    /// as one step that undo takes back; null when there is nothing to put.
    /// </summary>
    public static EditStep? Paste(Tilemap map, CellPos origin, IReadOnlyDictionary<string, TileBase> palette)
    {
        var placed = PlacedAt(origin, palette);
        if (placed.Length == 0) return null;
        var changes = new CellChange[placed.Length];
        var before = new List<CellAttributes>();
        for (var i = 0; i < placed.Length; i++)
        {
            var cell = placed[i].Entries.Cell;
            changes[i] = new CellChange(cell, map.GetTile(cell));
            if (CellAttributes.Of(cell) is { } entries) before.Add(entries);
        }
        var area = new CellBounds(origin.X, origin.Y, origin.X + Size.Width, origin.Y + Size.Height);
        var step = new EditStep(null, area, changes, before.ToArray()) { Placed = placed };
        StepApplication.Make(map, step, "").DoAll();
        return step;
    }

    public static void Clear()
    {
        _cells = [];
        _map = "";
        Size = (0, 0);
    }
}
