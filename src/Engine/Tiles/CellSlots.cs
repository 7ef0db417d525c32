namespace TrapForge.Engine;

/// <summary>
/// Which cells of one square (<see cref="CellSquare"/>) hold an entry, and where its values are in
/// the square's arrays: entries fill slots from the first on, so a square of up to
/// <see cref="FirstCapacity"/> entries keeps short arrays and any other arrays of the square's size
/// (grown once, so a filling square leaves little garbage behind). The owner's arrays by slot grow to
/// <see cref="Capacity"/> as entries come; when one goes, the last slot's values move into its slot.
/// </summary>
internal sealed class CellSlots
{
    public const int FirstCapacity = 4;


    // by cell index: 1 + the cell's slot, 0 for a cell without an entry
    private readonly byte[] _slotOf = new byte[CellSquare.CellCount];
    // by slot: the cell index
    private byte[] _cellOf = new byte[FirstCapacity];

    public int Count { get; private set; }

    public int Capacity => _cellOf.Length;

    /// <summary>The slot of the cell at <paramref name="index"/>; -1 when it has no entry.</summary>
    public int SlotOf(int index) => _slotOf[index] - 1;

    /// <summary>The cell index whose entry is in <paramref name="slot"/>.</summary>
    public int CellAt(int slot) => _cellOf[slot];

    /// <summary>Gives the cell at <paramref name="index"/> (without an entry) the next slot, and returns it.</summary>
    public int Add(int index)
    {
        if (Count == _cellOf.Length) Array.Resize(ref _cellOf, CellSquare.CellCount);
        var slot = Count++;
        _cellOf[slot] = (byte)index;
        _slotOf[index] = (byte)(slot + 1);
        return slot;
    }

    /// <summary>
    /// Takes the entry of the cell at <paramref name="index"/> (which has one) out; returns its slot and
    /// the last slot, whose values the owner moves into it (the same slot when it was the last).
    /// </summary>
    public (int Freed, int Last) Remove(int index)
    {
        var freed = _slotOf[index] - 1;
        var last = --Count;
        _slotOf[index] = 0;
        if (freed != last)
        {
            var moved = _cellOf[last];
            _cellOf[freed] = moved;
            _slotOf[moved] = (byte)(freed + 1);
        }
        return (freed, last);
    }
}
