/*
 * Supplies component-wise arithmetic and length for 2D values, each operation returning a new
 * vector. It widens to Vec3 implicitly because nothing is lost; the way back must be written out.
 */
namespace TrapForge.Engine;

/// <summary>A float 2D position or direction, in world units or screen pixels.</summary>
public readonly record struct Vec2(float X, float Y)
{
    public static readonly Vec2 Zero = new(0, 0);
    public static readonly Vec2 One = new(1, 1);

    public float SqrMagnitude => X * X + Y * Y;
    public float Length => MathF.Sqrt(SqrMagnitude);

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vec2 operator -(Vec2 a) => new(-a.X, -a.Y);
    public static Vec2 operator *(Vec2 a, float k) => new(a.X * k, a.Y * k);
    public static Vec2 operator /(Vec2 a, float k) => new(a.X / k, a.Y / k);

    public static float Distance(Vec2 a, Vec2 b) => (a - b).Length;

    /// <summary>
    /// Lengths up to 1e-6 give Zero, which avoids a division by zero; (3, 4) has length 5 and gives
    /// (0.6, 0.8).
    /// </summary>
    public Vec2 Normalized => Length > 1e-6f ? this / Length : Zero;

    public static implicit operator Vec3(Vec2 v) => new(v.X, v.Y, 0);

    public override string ToString() => $"({X}, {Y})";
}
