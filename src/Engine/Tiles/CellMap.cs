using System.Collections;

namespace TrapForge.Engine;

/// <summary>
/// A dictionary of values by cell, for the stores that keep something for many cells of a level:
/// its cells are held in squares (<see cref="CellSquare"/>) of arrays, made as entries first reach
/// them and dropped when their last entry goes, so an entry costs its value's size, not a dictionary
/// entry, and a square with few entries keeps short arrays (<see cref="CellSlots"/>). Reads and
/// changes go as a dictionary's do. The cells are (x, y) cells: their Z is 0. The walks go square by
/// square, in the order the squares were first filled, and through each square in the order its
/// cells were filled (a removal moves the square's last entry into the freed place).
/// </summary>
public sealed class CellMap<T> : IEnumerable<KeyValuePair<CellPos, T>>
{
    private sealed class Square(long key)
    {
        public readonly long Key = key;
        public readonly CellSlots Slots = new();
        // by slot
        public T[] Values = new T[CellSlots.FirstCapacity];
    }

    private readonly Dictionary<long, Square> _squares = new(SquareKeyComparer.Instance);
    // the squares looked at last, by CellSquare.RecentSlot
    private readonly Square?[] _recent = new Square?[CellSquare.RecentCount];

    public CellMap() { }

    /// <summary>A copy of <paramref name="other"/>'s entries.</summary>
    public CellMap(CellMap<T> other)
    {
        foreach (var square in other._squares.Values)
        {
            var copy = new Square(square.Key);
            for (var slot = 0; slot < square.Slots.Count; slot++) Add(copy, square.Slots.CellAt(slot), square.Values[slot]);
            _squares.Add(copy.Key, copy);
        }
        Count = other.Count;
    }

    public int Count { get; private set; }

    /// <summary>The cell's value; a cell without an entry throws, as a dictionary does.</summary>
    public T this[CellPos cell]
    {
        get => TryGetValue(cell, out var value) ? value : throw new KeyNotFoundException($"no entry for cell {cell}");
        set => Put(cell, value, replace: true);
    }

    public bool TryGetValue(CellPos cell, out T value)
    {
        if (Find(cell) is { } square && square.Slots.SlotOf(CellSquare.IndexOf(cell.X, cell.Y)) is var slot and >= 0)
        {
            value = square.Values[slot];
            return true;
        }
        value = default!;
        return false;
    }

    public bool ContainsKey(CellPos cell) => Find(cell) is { } square && square.Slots.SlotOf(CellSquare.IndexOf(cell.X, cell.Y)) >= 0;

    public T? GetValueOrDefault(CellPos cell) => TryGetValue(cell, out var value) ? value : default;

    public T GetValueOrDefault(CellPos cell, T fallback) => TryGetValue(cell, out var value) ? value : fallback;

    /// <summary>Adds the entry unless the cell has one; false when it had.</summary>
    public bool TryAdd(CellPos cell, T value) => Put(cell, value, replace: false);

    public bool Remove(CellPos cell) => Remove(cell, out _);

    public bool Remove(CellPos cell, out T value)
    {
        var i = CellSquare.IndexOf(cell.X, cell.Y);
        if (Find(cell) is not { } square || square.Slots.SlotOf(i) < 0)
        {
            value = default!;
            return false;
        }
        var (freed, last) = square.Slots.Remove(i);
        value = square.Values[freed];
        square.Values[freed] = square.Values[last];
        square.Values[last] = default!;
        Count--;
        if (square.Slots.Count == 0)
        {
            _squares.Remove(square.Key);
            _recent[CellSquare.RecentSlot(cell.X, cell.Y)] = null;
        }
        return true;
    }

    public void Clear()
    {
        _squares.Clear();
        Array.Clear(_recent);
        Count = 0;
    }

    /// <summary>The cells with an entry.</summary>
    public IEnumerable<CellPos> Keys
    {
        get
        {
            foreach (var (cell, _) in this) yield return cell;
        }
    }

    public IEnumerator<KeyValuePair<CellPos, T>> GetEnumerator()
    {
        foreach (var square in _squares.Values)
            for (var slot = 0; slot < square.Slots.Count; slot++)
                yield return new(CellSquare.CellOf(square.Key, square.Slots.CellAt(slot)), square.Values[slot]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private bool Put(CellPos cell, T value, bool replace)
    {
        var i = CellSquare.IndexOf(cell.X, cell.Y);
        var square = Find(cell);
        if (square == null)
        {
            square = new Square(CellSquare.KeyOf(cell.X, cell.Y));
            _squares.Add(square.Key, square);
            _recent[CellSquare.RecentSlot(cell.X, cell.Y)] = square;
        }
        var slot = square.Slots.SlotOf(i);
        if (slot < 0)
        {
            Add(square, i, value);
            Count++;
        }
        else if (replace) square.Values[slot] = value;
        else return false;
        return true;
    }

    private static void Add(Square square, int index, T value)
    {
        var slot = square.Slots.Add(index);
        if (square.Values.Length < square.Slots.Capacity) Array.Resize(ref square.Values, square.Slots.Capacity);
        square.Values[slot] = value;
    }

    private Square? Find(CellPos cell)
    {
        var key = CellSquare.KeyOf(cell.X, cell.Y);
        var slot = CellSquare.RecentSlot(cell.X, cell.Y);
        var recent = _recent[slot];
        if (recent != null && recent.Key == key) return recent;
        if (!_squares.TryGetValue(key, out var square)) return null;
        _recent[slot] = square;
        return square;
    }
}
