namespace TrapForge.Engine;

/// <summary>
/// Stacks the children from the top down, each at its own height (its SizeDelta.Y), with
/// <see cref="Spacing"/> between them; with <see cref="ExpandChildWidth"/> each spans the group's width.
/// </summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    /// <summary>Gap between children, in reference pixels.</summary>
    public float Spacing { get; set; }

    public bool ExpandChildWidth { get; set; } = true;

    protected override float ArrangeChildren(IReadOnlyList<RectTransform> children, float width)
    {
        var y = Padding.Top;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var height = child.SizeDelta.Y;
            if (ExpandChildWidth) PlaceFullWidth(child, y, height);
            else PlaceFromTopLeft(child, Padding.Left, y, new Vec2(child.SizeDelta.X, height));
            y += height + (i < children.Count - 1 ? Spacing : 0);
        }
        return y + Padding.Bottom;
    }
}
