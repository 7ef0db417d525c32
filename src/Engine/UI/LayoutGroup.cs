namespace TrapForge.Engine;

/// <summary>
/// Places the active children of its object (those with a RectTransform) every frame, before the UI
/// is hit-tested and drawn. Children are anchored to the group's top-left corner and keep their own
/// pivots. With <see cref="FitHeightToContent"/> the group also sets its own height to what the
/// children need, so a scroll view knows how far its content reaches.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> _children = new();

    /// <summary>Space kept free inside the group's edges, in reference pixels.</summary>
    public EdgeInsets Padding { get; set; }

    public bool FitHeightToContent { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal void Arrange()
    {
        _children.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed && child.GameObject.GetComponent<RectTransform>() is { } rt)
                _children.Add(rt);
        var own = RectTransform;
        var height = ArrangeChildren(_children, own.Size.X);
        if (FitHeightToContent) FitHeight(own, height);
    }

    /// <summary>Places the children inside a group this wide (reference pixels) and returns the height they need, padding included.</summary>
    protected abstract float ArrangeChildren(IReadOnlyList<RectTransform> children, float width);

    /// <summary>Puts a child's top-left corner at (x, y) below the group's top-left corner, with a fixed size.</summary>
    protected static void PlaceFromTopLeft(RectTransform child, float x, float y, Vec2 size)
    {
        child.AnchorMin = new Vec2(0, 1);
        child.AnchorMax = new Vec2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vec2(x + size.X * child.Pivot.X, -y - size.Y * (1 - child.Pivot.Y));
    }

    /// <summary>Like <see cref="PlaceFromTopLeft"/> but spanning the group's width less the side padding.</summary>
    protected void PlaceFullWidth(RectTransform child, float y, float height)
    {
        child.AnchorMin = new Vec2(0, 1);
        child.AnchorMax = new Vec2(1, 1);
        child.SizeDelta = new Vec2(-Padding.Horizontal, height);
        child.AnchoredPosition = new Vec2(Padding.Left - Padding.Horizontal * child.Pivot.X, -y - height * (1 - child.Pivot.Y));
    }

    private static void FitHeight(RectTransform own, float height)
    {
        var parentHeight = own.ParentScreenRect.Height / own.Scale;
        var anchoredSpan = parentHeight * (own.AnchorMax.Y - own.AnchorMin.Y);
        own.SizeDelta = new Vec2(own.SizeDelta.X, height - anchoredSpan);
    }
}
