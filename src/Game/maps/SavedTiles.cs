using System.Buffers;
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Maps;

/// <summary>
/// The tiles of a tile map as a save writes them: for each occupied cell its asset's name and the
/// entries its cell has in the per-cell stores, held in one array of plain numbers (no object per
/// tile; names and scripts by their number in short side lists), and the order of a walk over the
/// used bounds column by column (increasing x, then y). Only the occupied cells are visited, at a
/// cost that does not grow with the distance between tiles.
/// </summary>
internal sealed class SavedTiles : IDisposable
{
    /// <summary><see cref="Entry.Script"/> of a tile whose script is empty or that has none: both are written alike.</summary>
    public const int EmptyScript = -1;

    /// <summary>
    /// One tile: its cell, the number of its asset's name in <see cref="Names"/>, the values its cell
    /// has in the stores or their defaults, and the number of its script in <see cref="Scripts"/>.
    /// </summary>
    public readonly record struct Entry(int X, int Y, int Name, int Angle, int Scale, int Script, bool IsFake);

    private readonly Entry[] _entries;
    private int[] _order;

    private SavedTiles(Entry[] entries, int[] order, List<JsonEncodedText> names, List<EventTable?> scripts)
    {
        _entries = entries;
        _order = order;
        Names = names;
        Scripts = scripts;
    }

    public int Count => _entries.Length;

    /// <summary>The tile assets' names, escaped for the level file.</summary>
    public List<JsonEncodedText> Names { get; }

    /// <summary>The scripts that are not empty, and those that are null.</summary>
    public List<EventTable?> Scripts { get; }

    /// <summary>Tile <paramref name="index"/> in the column-by-column order.</summary>
    public ref readonly Entry this[int index] => ref _entries[_order[index]];

    /// <summary>
    /// Takes the tiles of <paramref name="tilemap"/> with their cells' entries in the stores. They are
    /// taken in the tile map's own order, which is mostly the order the stores were filled in, so their
    /// look-ups run through memory forward; then their numbers are put in order of their cells.
    /// </summary>
    public static SavedTiles Of(Tilemap tilemap)
    {
        var entries = new Entry[tilemap.Count];
        var names = new List<JsonEncodedText>();
        var scripts = new List<EventTable?>();
        // a level uses a handful of tile assets, and mostly one asset a name: each name is escaped once
        var nameOf = new Dictionary<TileBase, int>(ReferenceEqualityComparer.Instance);
        var numberOf = new Dictionary<string, int>(StringComparer.Ordinal);
        var cells = ArrayPool<CellPos>.Shared.Rent(entries.Length);
        var order = ArrayPool<int>.Shared.Rent(entries.Length);
        try
        {
            var n = 0;
            foreach (var (cell, asset, _) in tilemap.Tiles)
            {
                if (!nameOf.TryGetValue(asset, out var name)) nameOf.Add(asset, name = NameNumber(asset.Name, names, numberOf));
                cells[n] = cell;
                entries[n++] = EntryAt(cell, name, scripts);
            }
            OrderByColumn(cells.AsSpan(0, n), order.AsSpan(0, n), tilemap.CellBounds);
        }
        catch
        {
            ArrayPool<int>.Shared.Return(order);
            throw;
        }
        finally { ArrayPool<CellPos>.Shared.Return(cells); }
        return new SavedTiles(entries, order, names, scripts);
    }

    public void Dispose()
    {
        if (_order.Length == 0) return;
        ArrayPool<int>.Shared.Return(_order);
        _order = [];
    }

    private static int NameNumber(string name, List<JsonEncodedText> names, Dictionary<string, int> numberOf)
    {
        if (numberOf.TryGetValue(name, out var number)) return number;
        numberOf.Add(name, names.Count);
        names.Add(JsonEncodedText.Encode(name, LevelTextEncoder.Instance));
        return names.Count - 1;
    }

    // A cell missing from a store leaves that field at its default: not fake, angle 0, scale 1, the empty script.
    private static Entry EntryAt(CellPos cell, int name, List<EventTable?> scripts)
    {
        var script = EmptyScript;
        if (EventDatum.Datum.TryGetValue(cell, out var table) && (table is null || table.Count > 0))
        {
            script = scripts.Count;
            scripts.Add(table);
        }
        ItemAttribute.Exist.TryGetValue(cell, out var fake);
        if (!ItemAttribute.Scales.TryGetValue(cell, out var scale)) scale = 1;
        ItemAttribute.Angles.TryGetValue(cell, out var angle);
        return new Entry(cell.X, cell.Y, name, angle, scale, script, fake);
    }

    /// <summary>
    /// The numbers of <paramref name="cells"/> (all distinct, within <paramref name="bounds"/>) by
    /// increasing x, then y. Tiles that fill their bounds fairly densely, as levels do, are counted
    /// into place, once by y and then by x, each count keeping the order of the one before; tiles
    /// spread thinly over a wide area are sorted.
    /// </summary>
    private static void OrderByColumn(ReadOnlySpan<CellPos> cells, Span<int> order, CellBounds bounds)
    {
        var n = cells.Length;
        var span = Math.Max((long)bounds.XMax - bounds.XMin, (long)bounds.YMax - bounds.YMin);
        if (span > 4L * n + 64)
        {
            SortByColumn(cells, order);
            return;
        }
        var byRow = ArrayPool<int>.Shared.Rent(n);
        var counts = ArrayPool<int>.Shared.Rent((int)span + 1);
        try
        {
            for (var i = 0; i < n; i++) byRow[i] = i;
            CountInto(cells, byRow.AsSpan(0, n), order, counts, bounds.YMax - bounds.YMin, static c => c.Y, bounds.YMin);
            order.CopyTo(byRow);
            CountInto(cells, byRow.AsSpan(0, n), order, counts, bounds.XMax - bounds.XMin, static c => c.X, bounds.XMin);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(byRow);
            ArrayPool<int>.Shared.Return(counts);
        }
    }

    /// <summary>Puts the numbers of <paramref name="from"/> into <paramref name="into"/> by the cells' coordinate, those of one coordinate in the order they came.</summary>
    private static void CountInto(ReadOnlySpan<CellPos> cells, ReadOnlySpan<int> from, Span<int> into, int[] counts, int range,
        Func<CellPos, int> coordinate, int lowest)
    {
        Array.Clear(counts, 0, range + 1);
        foreach (var i in from) counts[coordinate(cells[i]) - lowest + 1]++;
        for (var k = 1; k <= range; k++) counts[k] += counts[k - 1];
        foreach (var i in from) into[counts[coordinate(cells[i]) - lowest]++] = i;
    }

    private static void SortByColumn(ReadOnlySpan<CellPos> cells, Span<int> order)
    {
        var keys = ArrayPool<long>.Shared.Rent(cells.Length);
        try
        {
            for (var i = 0; i < cells.Length; i++)
            {
                keys[i] = ColumnMajor(cells[i]);
                order[i] = i;
            }
            keys.AsSpan(0, cells.Length).Sort(order);
        }
        finally { ArrayPool<long>.Shared.Return(keys); }
    }

    /// <summary>A key whose order is that of x and then y.</summary>
    private static long ColumnMajor(CellPos cell) => ((long)cell.X << 32) | (uint)(cell.Y ^ int.MinValue);
}
