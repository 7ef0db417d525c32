namespace TrapForge.Engine;

/// <summary>
/// How a row or column shares its length among its children, and what each child asks for.
/// The rule: every child gets its minimum; room beyond the minimums brings every child from its
/// minimum towards its preferred size by the same fraction; room beyond the preferred sizes is
/// shared by flexible weight. With too little room for the minimums the children keep them and
/// run past the group's end; with room left and no flexible child they stay at their preferred sizes.
/// </summary>
public static class LayoutNegotiation
{
    /// <summary>Fills <paramref name="sizes"/> with each child's length for <paramref name="available"/> reference pixels (spacing already taken off).</summary>
    public static void Distribute(IReadOnlyList<LayoutSizes> asks, float available, Span<float> sizes)
    {
        float sumMin = 0, sumPreferred = 0, sumFlexible = 0;
        foreach (var a in asks)
        {
            sumMin += a.Min;
            sumPreferred += a.Preferred;
            sumFlexible += a.Flexible;
        }
        var towardsPreferred = sumPreferred > sumMin ? Mathf.Clamp01((available - sumMin) / (sumPreferred - sumMin)) : 1f;
        var extra = System.Math.Max(0, available - sumPreferred);
        for (var i = 0; i < asks.Count; i++)
        {
            var a = asks[i];
            var size = a.Min + (a.Preferred - a.Min) * towardsPreferred;
            if (sumFlexible > 0) size += extra * a.Flexible / sumFlexible;
            sizes[i] = size;
        }
    }

    /// <summary>
    /// What a child asks for on one axis. A child without a <see cref="LayoutElement"/> keeps its
    /// SizeDelta; with one, unset values come from its content: a layout group's preferred size,
    /// a text's measured size, or else the SizeDelta.
    /// </summary>
    public static LayoutSizes Ask(RectTransform child, Axis axis)
    {
        var own = axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
        if (child.GetComponent<LayoutElement>() is not { Enabled: true } element) return LayoutSizes.Fixed(own);
        var min = System.Math.Max(0, element.Min(axis) ?? 0);
        var preferred = element.Preferred(axis) ?? ContentPreferred(child, axis) ?? own;
        var flexible = System.Math.Max(0, element.Flexible(axis) ?? 0);
        return new LayoutSizes(min, System.Math.Max(min, preferred), flexible);
    }

    private static float? ContentPreferred(RectTransform child, Axis axis)
    {
        if (child.GetComponent<LayoutGroup>() is { Enabled: true } group)
        {
            var size = group.PreferredSize;
            return axis == Axis.Horizontal ? size.X : size.Y;
        }
        if (child.GetComponent<Text>() is { Enabled: true } text)
        {
            var size = text.PreferredSize;
            return axis == Axis.Horizontal ? size.X : size.Y;
        }
        return null;
    }
}
