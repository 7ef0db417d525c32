namespace TrapForge.Engine;

/// <summary>
/// Lines the children up along one axis with <see cref="Spacing"/> between them. Along that axis the
/// children negotiate their lengths (<see cref="LayoutNegotiation"/>: minimums, then preferred sizes,
/// then what is left by flexible weight); across it a child spans the group when the group stretches
/// its children or the child is flexible on that axis, and keeps its preferred size otherwise.
/// <see cref="ChildAlignment"/> (fractions from the lower left, as anchors) places the run of children
/// and each child across, when they are smaller than the room.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly List<LayoutSizes> _asks = new();
    private float[] _lengths = new float[8];

    /// <summary>Gap between children, in reference pixels.</summary>
    public float Spacing { get; set; }

    public Vec2 ChildAlignment { get; set; }

    protected abstract Axis MainAxis { get; }

    /// <summary>Whether every child spans the group across the main axis.</summary>
    protected abstract bool StretchesAcross { get; }

    private Axis CrossAxis => MainAxis == Axis.Horizontal ? Axis.Vertical : Axis.Horizontal;

    protected override Vec2 Measure(IReadOnlyList<RectTransform> children, float width)
    {
        float along = 0, across = 0;
        foreach (var child in children)
        {
            along += LayoutNegotiation.Ask(child, MainAxis).Preferred;
            across = System.Math.Max(across, LayoutNegotiation.Ask(child, CrossAxis).Preferred);
        }
        along += Spacing * System.Math.Max(0, children.Count - 1);
        return MainAxis == Axis.Horizontal
            ? new Vec2(along + Padding.Horizontal, across + Padding.Vertical)
            : new Vec2(across + Padding.Horizontal, along + Padding.Vertical);
    }

    protected override void ArrangeChildren(IReadOnlyList<RectTransform> children, Vec2 size)
    {
        var horizontal = MainAxis == Axis.Horizontal;
        var roomAlong = horizontal ? size.X - Padding.Horizontal : size.Y - Padding.Vertical;
        var roomAcross = horizontal ? size.Y - Padding.Vertical : size.X - Padding.Horizontal;
        var spacing = Spacing * System.Math.Max(0, children.Count - 1);

        _asks.Clear();
        foreach (var child in children) _asks.Add(LayoutNegotiation.Ask(child, MainAxis));
        if (_lengths.Length < children.Count) _lengths = new float[children.Count * 2];
        LayoutNegotiation.Distribute(_asks, roomAlong - spacing, _lengths);

        var total = spacing;
        for (var i = 0; i < children.Count; i++) total += _lengths[i];
        // the run's start, measured from the top-left corner inside the padding
        var alignAlong = horizontal ? ChildAlignment.X : 1 - ChildAlignment.Y;
        var alignAcross = horizontal ? 1 - ChildAlignment.Y : ChildAlignment.X;
        var at = System.Math.Max(0, (roomAlong - total) * alignAlong);

        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var length = _lengths[i];
            var ask = LayoutNegotiation.Ask(child, CrossAxis);
            if (StretchesAcross || ask.Flexible > 0)
            {
                if (horizontal) PlaceFullHeight(child, Padding.Left + at, length);
                else PlaceFullWidth(child, Padding.Top + at, length);
            }
            else
            {
                var breadth = ask.Preferred;
                var offset = System.Math.Max(0, (roomAcross - breadth) * alignAcross);
                if (horizontal) PlaceFromTopLeft(child, Padding.Left + at, Padding.Top + offset, new Vec2(length, breadth));
                else PlaceFromTopLeft(child, Padding.Left + offset, Padding.Top + at, new Vec2(breadth, length));
            }
            at += length + Spacing;
        }
    }
}
