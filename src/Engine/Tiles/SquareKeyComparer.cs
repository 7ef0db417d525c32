namespace TrapForge.Engine;

/// <summary>
/// Compares the keys of squares (<see cref="CellSquare.KeyOf"/>) for the stores' dictionaries of
/// squares. A key holds the square's column in its high half and its row in the low half, which the
/// default hash of a long mixes by exclusive or: the squares of a level, small numbers in both
/// halves, would share a few hundred hashes. This one spreads them over the whole range.
/// </summary>
internal sealed class SquareKeyComparer : IEqualityComparer<long>
{
    public static readonly SquareKeyComparer Instance = new();

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
