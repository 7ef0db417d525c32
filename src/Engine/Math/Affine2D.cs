/*
 * Maps points through a 2x2 linear part (columns A, B and C, D) plus a translation. FromTrs builds
 * a transform, Then nests one inside another, Apply maps a point and Inverse maps it back.
 */
namespace TrapForge.Engine;

/// <summary>A 2D affine transform: x' = A*x + C*y + Tx, y' = B*x + D*y + Ty.</summary>
public readonly record struct Affine2D(float A, float B, float C, float D, float Tx, float Ty)
{
    public static readonly Affine2D Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>
    /// Scales first, then rotates counter-clockwise (y up), then translates: 90 degrees with scale
    /// (2, 1) takes (1, 0) to about (0, 2) before the translation.
    /// </summary>
    public static Affine2D FromTrs(Vec2 translation, float rotationDegrees, Vec2 scale)
    {
        var r = rotationDegrees * Mathf.Deg2Rad;
        var cos = MathF.Cos(r);
        var sin = MathF.Sin(r);
        return new Affine2D(cos * scale.X, sin * scale.X, -sin * scale.Y, cos * scale.Y, translation.X, translation.Y);
    }

    public Vec2 Apply(Vec2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    /// <summary>This transform applied after <paramref name="inner"/>.</summary>
    public Affine2D Then(Affine2D inner) => new(
        A * inner.A + C * inner.B, B * inner.A + D * inner.B,
        A * inner.C + C * inner.D, B * inner.C + D * inner.D,
        A * inner.Tx + C * inner.Ty + Tx, B * inner.Tx + D * inner.Ty + Ty);

    public Affine2D Inverse()
    {
        var det = A * D - B * C;
        // A collapsed transform, such as one with a zero scale, has no inverse; Identity avoids
        // dividing by zero.
        if (MathF.Abs(det) < 1e-12f) return Identity;
        var ia = D / det; var ib = -B / det; var ic = -C / det; var id = A / det;
        return new Affine2D(ia, ib, ic, id, -(ia * Tx + ic * Ty), -(ib * Tx + id * Ty));
    }
}
