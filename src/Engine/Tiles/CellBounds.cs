namespace TrapForge.Engine;

/// <summary>
/// A rectangle of cells: <see cref="XMin"/>/<see cref="YMin"/> inclusive, <see cref="XMax"/>/<see cref="YMax"/>
/// exclusive, so a single cell (2, 3) has bounds (2, 3)..(3, 4). Empty when it holds no cell.
/// </summary>
public readonly record struct CellBounds(int XMin, int YMin, int XMax, int YMax)
{
    public static readonly CellBounds Empty = new(0, 0, 0, 0);

    public int Width => XMax - XMin;
    public int Height => YMax - YMin;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public CellPos Min => new(XMin, YMin);
    /// <summary>The exclusive upper corner.</summary>
    public CellPos Max => new(XMax, YMax);

    public bool Contains(CellPos cell) => cell.X >= XMin && cell.X < XMax && cell.Y >= YMin && cell.Y < YMax;

    /// <summary>These bounds grown to take in <paramref name="cell"/>.</summary>
    public CellBounds Including(CellPos cell) => IsEmpty
        ? new CellBounds(cell.X, cell.Y, cell.X + 1, cell.Y + 1)
        : new CellBounds(Math.Min(XMin, cell.X), Math.Min(YMin, cell.Y), Math.Max(XMax, cell.X + 1), Math.Max(YMax, cell.Y + 1));
}
