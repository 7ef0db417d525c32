namespace TrapForge.Engine;

/// <summary>
/// Places the active children of its object (those with a RectTransform) every frame, before the UI
/// is hit-tested and drawn; groups are placed from the canvas down, so a group sizes its children
/// before they place theirs. Children are anchored to the group's top-left corner and keep their own
/// pivots. With <see cref="FitHeightToContent"/> (or <see cref="FitWidthToContent"/>) the group sets its
/// own height (width) to what the children need, so a scroll view knows how far its content reaches;
/// a group that is a scroll view's content fits itself on the axes the view scrolls.
/// </summary>
public abstract class LayoutGroup : Component, ISceneMember
{
    private readonly List<RectTransform> _children = new();

    /// <summary>Space kept free inside the group's edges, in reference pixels.</summary>
    public EdgeInsets Padding { get; set; }

    public bool FitHeightToContent { get; set; }

    public bool FitWidthToContent { get; set; }

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The size the children ask for, padding included, in reference pixels.</summary>
    public Vec2 PreferredSize => Measure(ActiveChildren(new List<RectTransform>()), RectTransform.Size.X);

    internal void Arrange()
    {
        var own = RectTransform;
        ActiveChildren(_children);
        var scroll = Transform.Parent?.GameObject.GetComponent<ScrollRect>() is { } view && view.Content == own ? view : null;
        var fitWidth = FitWidthToContent || scroll is { Horizontal: true };
        var fitHeight = FitHeightToContent || scroll is { Vertical: true };
        if (fitWidth || fitHeight)
        {
            var wanted = Measure(_children, own.Size.X);
            if (fitWidth) Fit(own, Axis.Horizontal, wanted.X);
            if (fitHeight) Fit(own, Axis.Vertical, wanted.Y);
        }
        ArrangeChildren(_children, own.Size);
    }

    /// <summary>The size the children need in a group this wide (reference pixels), padding included.</summary>
    protected abstract Vec2 Measure(IReadOnlyList<RectTransform> children, float width);

    /// <summary>Places the children inside a group of this size (reference pixels).</summary>
    protected abstract void ArrangeChildren(IReadOnlyList<RectTransform> children, Vec2 size);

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

    /// <summary>Like <see cref="PlaceFromTopLeft"/> but spanning the group's height less the top and bottom padding.</summary>
    protected void PlaceFullHeight(RectTransform child, float x, float width)
    {
        child.AnchorMin = new Vec2(0, 0);
        child.AnchorMax = new Vec2(0, 1);
        child.SizeDelta = new Vec2(width, -Padding.Vertical);
        child.AnchoredPosition = new Vec2(x + width * child.Pivot.X, Padding.Bottom - Padding.Vertical * child.Pivot.Y);
    }

    private List<RectTransform> ActiveChildren(List<RectTransform> into)
    {
        into.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyed && child.GameObject.GetComponent<RectTransform>() is { } rt)
                into.Add(rt);
        return into;
    }

    private static void Fit(RectTransform own, Axis axis, float size)
    {
        var parent = own.ParentScreenRect;
        if (axis == Axis.Horizontal)
        {
            var anchoredSpan = parent.Width / own.Scale * (own.AnchorMax.X - own.AnchorMin.X);
            own.SizeDelta = new Vec2(size - anchoredSpan, own.SizeDelta.Y);
        }
        else
        {
            var anchoredSpan = parent.Height / own.Scale * (own.AnchorMax.Y - own.AnchorMin.Y);
            own.SizeDelta = new Vec2(own.SizeDelta.X, size - anchoredSpan);
        }
    }

    // coming or going, it can move UI rectangles
    void ISceneMember.JoinScene(Scene scene) => scene.Ui.InvalidateLayout();
    void ISceneMember.LeaveScene(Scene scene) => scene.Ui.InvalidateLayout();
}
