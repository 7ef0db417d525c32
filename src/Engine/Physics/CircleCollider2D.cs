namespace TrapForge.Engine;

/// <summary>
/// A circle of <see cref="Radius"/> local units around <see cref="Offset"/>, scaled by the larger
/// axis of the lossy scale. Overlap tests use the true circle; movement against solids uses its bounding box.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    public Vec2 WorldCenter => Transform.WorldMatrix.Apply(Offset);

    public float WorldRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        }
    }

    public override Rect Bounds
    {
        get
        {
            var r = WorldRadius;
            return Rect.FromCenter(WorldCenter, new Vec2(2 * r, 2 * r));
        }
    }

    internal override bool OverlapsBox(Rect box) => ShapeMath.CircleOverlapsBox(WorldCenter, WorldRadius, box);
    internal override bool OverlapsCircle(Vec2 center, float radius) => ShapeMath.CirclesOverlap(WorldCenter, WorldRadius, center, radius);

    internal override bool ContainsPoint(Vec2 point)
    {
        var d = point - WorldCenter;
        var r = WorldRadius;
        return d.SqrMagnitude <= r * r;
    }

    internal override bool Overlaps(Collider2D other) => other.OverlapsCircle(WorldCenter, WorldRadius);
}
