namespace TrapForge.Engine;

/// <summary>
/// An integer cell of a tile map. Cell (x, y) spans x..x+1 and y..y+1 in the map's local units;
/// <see cref="Z"/> is always 0 in this game but kept so cells read like the positions they key.
/// </summary>
public readonly record struct CellPos(int X, int Y, int Z)
{
    public CellPos(int x, int y) : this(x, y, 0) { }

    public static CellPos operator +(CellPos a, CellPos b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static CellPos operator -(CellPos a, CellPos b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    /// <summary>
    /// Neighbouring cells hash to neighbouring numbers (x and y interleaved bit by bit), so the table
    /// look-ups of a walk over a level, row by row or column by column, stay in the same part of a
    /// table's memory. Cells within 32,768 of the origin on both axes all hash differently; beyond,
    /// the rest of the coordinates and z are mixed in.
    /// </summary>
    public override int GetHashCode()
    {
        var x = (uint)X + 0x8000u;
        var y = (uint)Y + 0x8000u;
        var near = Spread(x & 0xFFFF) | (Spread(y & 0xFFFF) << 1);
        var far = ((x >> 16) * 0x9E3779B1u) ^ ((y >> 16) * 0x85EBCA77u) ^ ((uint)Z * 0xC2B2AE3Du);
        return (int)(near ^ far);
    }

    /// <summary>The 16 low bits of <paramref name="v"/> moved to the even bit places.</summary>
    private static uint Spread(uint v)
    {
        v = (v | (v << 8)) & 0x00FF00FFu;
        v = (v | (v << 4)) & 0x0F0F0F0Fu;
        v = (v | (v << 2)) & 0x33333333u;
        return (v | (v << 1)) & 0x55555555u;
    }

    public override string ToString() => $"({X}, {Y}, {Z})";
}
