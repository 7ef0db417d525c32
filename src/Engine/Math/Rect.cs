namespace TrapForge.Engine;

/// <summary>An axis-aligned rectangle with its origin at the lower left (y up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vec2 Center => new(X + Width / 2, Y + Height / 2);
    public Vec2 Min => new(X, Y);
    public Vec2 Max => new(XMax, YMax);

    public static Rect FromMinMax(Vec2 min, Vec2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    public static Rect FromCenter(Vec2 center, Vec2 size) => new(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y);

    public bool Contains(Vec2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>True when the open interiors overlap: touching edges do not count.</summary>
    public bool Overlaps(Rect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;
}
