/*
 * Mirrors Vec2's arithmetic with a third component, which also counts in length and distance.
 * Values made from two coordinates get z = 0, so they stay on the game's plane.
 */
namespace TrapForge.Engine;

/// <summary>A float 3D position; the game lives on the z = 0 plane.</summary>
public readonly record struct Vec3(float X, float Y, float Z)
{
    public static readonly Vec3 Zero = new(0, 0, 0);
    public static readonly Vec3 One = new(1, 1, 1);

    public Vec3(float x, float y) : this(x, y, 0) { }

    public float SqrMagnitude => X * X + Y * Y + Z * Z;
    public float Length => MathF.Sqrt(SqrMagnitude);

    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vec3 operator -(Vec3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vec3 operator *(Vec3 a, float k) => new(a.X * k, a.Y * k, a.Z * k);
    public static Vec3 operator /(Vec3 a, float k) => new(a.X / k, a.Y / k, a.Z / k);

    /// <summary>
    /// Includes the z difference; convert both points through XY first for a distance within the
    /// plane.
    /// </summary>
    public static float Distance(Vec3 a, Vec3 b) => (a - b).Length;

    /// <summary>
    /// Explicit because Z is dropped: (1, 2, 5) becomes (1, 2), and converting back gives z = 0.
    /// </summary>
    public static explicit operator Vec2(Vec3 v) => new(v.X, v.Y);

    public Vec2 XY => new(X, Y);

    public override string ToString() => $"({X}, {Y}, {Z})";
}
