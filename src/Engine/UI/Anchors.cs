namespace TrapForge.Engine;

/// <summary>Anchor and pivot points of a rectangle, as fractions of its width and height from the lower left.</summary>
public static class Anchors
{
    public static readonly Vec2 Center = new(0.5f, 0.5f);
    public static readonly Vec2 Top = new(0.5f, 1f);
    public static readonly Vec2 Bottom = new(0.5f, 0f);
    public static readonly Vec2 TopLeft = new(0f, 1f);
    public static readonly Vec2 TopRight = new(1f, 1f);
    public static readonly Vec2 BottomLeft = new(0f, 0f);
    public static readonly Vec2 BottomRight = new(1f, 0f);
}
