namespace TrapForge.Engine;

/// <summary>A region of the atlas with a pivot (0..1 from the lower left) and its pixels per world unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Rect region, Vec2 pivot, float pixelsPerUnit = 24f)
    {
        Name = name;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    /// <summary>Pixel rectangle in the atlas image, origin at the image's top-left.</summary>
    public Rect Region { get; }
    public Vec2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vec2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);
}
