namespace TrapForge.Engine;

/// <summary>
/// Places the children in cells of <see cref="CellSize"/>, row by row from the top left.
/// <see cref="ColumnCount"/> 0 fits as many columns as the group's width allows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vec2 CellSize { get; set; } = new(100, 100);

    /// <summary>Gaps between columns (X) and rows (Y), in reference pixels.</summary>
    public Vec2 Spacing { get; set; }

    public int ColumnCount { get; set; }

    /// <summary>The number of columns for a group this wide (reference pixels).</summary>
    public int ColumnsFor(float width)
    {
        if (ColumnCount > 0) return ColumnCount;
        var room = width - Padding.Horizontal + Spacing.X;
        return System.Math.Max(1, (int)MathF.Floor(room / (CellSize.X + Spacing.X)));
    }

    protected override Vec2 Measure(IReadOnlyList<RectTransform> children, float width)
    {
        var columns = System.Math.Min(ColumnsFor(width), System.Math.Max(1, children.Count));
        var rows = (children.Count + columns - 1) / columns;
        return new Vec2(
            Padding.Horizontal + columns * CellSize.X + (columns - 1) * Spacing.X,
            Padding.Vertical + rows * CellSize.Y + System.Math.Max(0, rows - 1) * Spacing.Y);
    }

    protected override void ArrangeChildren(IReadOnlyList<RectTransform> children, Vec2 size)
    {
        var columns = ColumnsFor(size.X);
        for (var i = 0; i < children.Count; i++)
        {
            var x = Padding.Left + i % columns * (CellSize.X + Spacing.X);
            var y = Padding.Top + i / columns * (CellSize.Y + Spacing.Y);
            PlaceFromTopLeft(children[i], x, y, CellSize);
        }
    }
}
