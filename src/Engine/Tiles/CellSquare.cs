namespace TrapForge.Engine;

/// <summary>
/// The squares of <see cref="Side"/> × <see cref="Side"/> cells that the per-cell stores hold their
/// cells in: which square a cell falls in (<see cref="KeyOf"/>), its place in the square
/// (<see cref="IndexOf"/>, row by row from the bottom) and back (<see cref="CellOf"/>).
/// </summary>
internal static class CellSquare
{
    public const int Shift = 3;
    public const int Side = 1 << Shift;
    public const int Mask = Side - 1;
    public const int CellCount = Side * Side;

    public static long KeyOf(int x, int y) => ((long)(x >> Shift) << 32) | (uint)(y >> Shift);

    public static int IndexOf(int x, int y) => ((y & Mask) << Shift) | (x & Mask);

    /// <summary>
    /// The slot of a square in a store's cache of <see cref="RecentCount"/> squares looked at last:
    /// the squares around a cell (at most two by two) take different slots, so the look-ups of a
    /// cell's neighbours find their squares there.
    /// </summary>
    public static int RecentSlot(int x, int y) => ((x >> Shift) & 1) | (((y >> Shift) & 1) << 1);

    public const int RecentCount = 4;

    /// <summary>The cell at <paramref name="index"/> of the square named <paramref name="key"/>.</summary>
    public static CellPos CellOf(long key, int index) =>
        new((int)(key >> 32) << Shift | (index & Mask), (int)key << Shift | (index >> Shift));
}
