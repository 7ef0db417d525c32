namespace TrapForge.Engine;

/// <summary>
/// A box of <see cref="Size"/> local units around <see cref="Offset"/>. A turned box (the object's
/// world rotation) is treated as the axis-aligned box around it, in movement and in every overlap
/// test: exact for quarter turns, a little generous in between.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vec2 _size = Vec2.One;

    public Vec2 Size { get => _size; set { _size = value; ShapeChanged(); } }

    public override Rect Bounds
    {
        get
        {
            var center = Transform.WorldMatrix.Apply(Offset);
            var scale = Transform.LossyScale;
            var size = new Vec2(MathF.Abs(_size.X * scale.X), MathF.Abs(_size.Y * scale.Y));
            var rotation = Transform.Rotation % 360f;
            return rotation == 0 ? Rect.FromCenter(center, size) : ShapeMath.RotatedBounds(center, size, rotation);
        }
    }

    internal override bool OverlapsBox(Rect box) => Bounds.Overlaps(box);
    internal override bool OverlapsCircle(Vec2 center, float radius) => ShapeMath.CircleOverlapsBox(center, radius, Bounds);
    internal override bool ContainsPoint(Vec2 point) => Bounds.Contains(point);
    internal override bool Overlaps(Collider2D other) => other.OverlapsBox(Bounds);
}
