using System.Runtime.InteropServices;

namespace TrapForge.Engine;

/// <summary>
/// A uniform hash grid of items by their world rectangles, so a query costs what lies near it,
/// not what the whole level holds. Items are removed with the rectangle they were inserted with.
/// Items larger than <see cref="MaxCellsPerItem"/> cells, and items at coordinates so far out (or
/// not finite) that their cell numbers would not fit, sit in one list that every query sees.
/// </summary>
public sealed class SpatialGrid<T> where T : class
{
    private const int MaxCellsPerItem = 256;
    // Cell numbers stay this far inside int, so a cell loop's "x <= x1; x++" can never wrap around.
    private const float MaxCellNumber = 1 << 30;
    private readonly float _cellSize;
    // Tuple keys hash both coordinates; a packed long hashes as x ^ y and piles a grid's cells into few buckets.
    private readonly Dictionary<(int, int), List<T>> _cells = new();
    private readonly List<T> _large = new();
    private readonly Dictionary<T, Rect> _registered = new(ComponentIdentity<T>.Instance);
    private readonly HashSet<T> _seen = new(ComponentIdentity<T>.Instance);

    public SpatialGrid(float cellSize = 4f) => _cellSize = cellSize;

    public int Count => _registered.Count;

    public bool Contains(T item) => _registered.ContainsKey(item);

    /// <summary>Makes room for <paramref name="count"/> more items at once, so a batch of new items grows the tables once.</summary>
    public void Reserve(int count) => _registered.EnsureCapacity(_registered.Count + count);

    /// <summary>Adds or moves an item to a new rectangle.</summary>
    public void Set(T item, Rect bounds)
    {
        // One look-up for a new item (a level adds tens of thousands at once), and for each of its cells.
        ref var registered = ref CollectionsMarshal.GetValueRefOrAddDefault(_registered, item, out var known);
        if (!known) registered = bounds;
        else
        {
            if (registered == bounds) return;
            Remove(item);
            _registered[item] = bounds;
        }
        if (!Cells(bounds, out var x0, out var y0, out var x1, out var y1)) { _large.Add(item); return; }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                ref var list = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, y), out var exists);
                if (!exists) list = new List<T>(4);
                list!.Add(item);
            }
    }

    public void Remove(T item)
    {
        if (!_registered.Remove(item, out var bounds)) return;
        if (!Cells(bounds, out var x0, out var y0, out var x1, out var y1)) { _large.Remove(item); return; }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
                if (_cells.TryGetValue(Key(x, y), out var list))
                {
                    list.Remove(item);
                    if (list.Count == 0) _cells.Remove(Key(x, y));
                }
    }

    /// <summary>Appends each item whose registered rectangle overlaps or touches <paramref name="area"/>, once.</summary>
    public void Query(Rect area, List<T> results)
    {
        _seen.ClearAndShrink();
        foreach (var item in _large)
            if (Touches(_registered[item], area) && _seen.Add(item)) results.Add(item);
        if (!Cells(area, out var x0, out var y0, out var x1, out var y1))
        {
            foreach (var (item, r) in _registered)
                if (Touches(r, area) && _seen.Add(item)) results.Add(item);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list)) continue;
                foreach (var item in list)
                    if (Touches(_registered[item], area) && _seen.Add(item)) results.Add(item);
            }
    }

    private static bool Touches(Rect a, Rect b) => a.X <= b.XMax && b.X <= a.XMax && a.Y <= b.YMax && b.Y <= a.YMax;

    private bool Cells(Rect r, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = x1 = y1 = 0;
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.XMax) || !float.IsFinite(r.YMax)) return false;
        var fx0 = MathF.Floor(r.X / _cellSize); var fy0 = MathF.Floor(r.Y / _cellSize);
        var fx1 = MathF.Floor(r.XMax / _cellSize); var fy1 = MathF.Floor(r.YMax / _cellSize);
        if (MathF.Max(MathF.Abs(fx0), MathF.Abs(fx1)) > MaxCellNumber || MathF.Max(MathF.Abs(fy0), MathF.Abs(fy1)) > MaxCellNumber) return false;
        if ((fx1 - fx0 + 1) * (fy1 - fy0 + 1) > MaxCellsPerItem) return false;
        x0 = (int)fx0; y0 = (int)fy0; x1 = (int)fx1; y1 = (int)fy1;
        return true;
    }

    private static (int, int) Key(int x, int y) => (x, y);
}
