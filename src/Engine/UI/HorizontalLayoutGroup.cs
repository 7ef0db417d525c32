namespace TrapForge.Engine;

/// <summary>
/// Lines the children up from left to right, each at its own width (its SizeDelta.X), with
/// <see cref="Spacing"/> between them, the row centred in the group and each child centred on the
/// group's height.
/// </summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between children, in reference pixels.</summary>
    public float Spacing { get; set; }

    protected override float ArrangeChildren(IReadOnlyList<RectTransform> children, float width)
    {
        var rowWidth = 0f;
        var tallest = 0f;
        foreach (var child in children)
        {
            rowWidth += child.SizeDelta.X;
            tallest = MathF.Max(tallest, child.SizeDelta.Y);
        }
        if (children.Count > 1) rowWidth += Spacing * (children.Count - 1);
        var height = RectTransform.Size.Y;
        var x = Padding.Left + MathF.Max(0, (width - Padding.Horizontal - rowWidth) / 2);
        foreach (var child in children)
        {
            var size = child.SizeDelta;
            var y = Padding.Top + MathF.Max(0, (height - Padding.Vertical - size.Y) / 2);
            PlaceFromTopLeft(child, x, y, size);
            x += size.X + Spacing;
        }
        return Padding.Vertical + tallest;
    }
}
