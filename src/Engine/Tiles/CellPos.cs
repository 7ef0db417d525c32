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

    public override string ToString() => $"({X}, {Y}, {Z})";
}
