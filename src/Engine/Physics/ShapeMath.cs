namespace TrapForge.Engine;

/// <summary>Overlap tests between boxes and circles, strict in the same way as <see cref="Rect.Overlaps"/>.</summary>
internal static class ShapeMath
{
    public static bool CircleOverlapsBox(Vec2 center, float radius, Rect box)
    {
        var nearestX = Math.Clamp(center.X, box.X, box.XMax);
        var nearestY = Math.Clamp(center.Y, box.Y, box.YMax);
        var dx = center.X - nearestX;
        var dy = center.Y - nearestY;
        return dx * dx + dy * dy < radius * radius;
    }

    public static bool CirclesOverlap(Vec2 a, float ra, Vec2 b, float rb)
    {
        var d = a - b;
        var r = ra + rb;
        return d.SqrMagnitude < r * r;
    }

    /// <summary>The axis-aligned box around a box of <paramref name="size"/> centred at <paramref name="center"/>, turned by degrees.</summary>
    public static Rect RotatedBounds(Vec2 center, Vec2 size, float degrees)
    {
        var r = degrees * Mathf.Deg2Rad;
        var cos = MathF.Abs(MathF.Cos(r));
        var sin = MathF.Abs(MathF.Sin(r));
        return Rect.FromCenter(center, new Vec2(cos * size.X + sin * size.Y, sin * size.X + cos * size.Y));
    }

    public static bool IsFinite(Rect r) =>
        float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height);
}
