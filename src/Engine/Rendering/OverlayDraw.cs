namespace TrapForge.Engine;

/// <summary>
/// Lines and quads in world units for overlays drawn in <see cref="IPostRender.OnPostRender"/>:
/// each is turned into screen pixels with the camera and added to the frame's draw list, above the
/// world and below the UI. Thickness is in screen pixels, so a grid stays thin at every zoom.
/// Pixel-space overlays use <see cref="DrawList.Line"/> and <see cref="DrawList.Quad"/> directly.
/// </summary>
public static class OverlayDraw
{
    public static void WorldLine(DrawList list, Camera camera, Vec2 from, Vec2 to, Color color, float thickness = 1f)
    {
        var a = camera.WorldToScreenPoint(new Vec3(from.X, from.Y, 0));
        var b = camera.WorldToScreenPoint(new Vec3(to.X, to.Y, 0));
        list.Line(new Vec2(a.X, a.Y), new Vec2(b.X, b.Y), thickness, color);
    }

    /// <summary>A filled world rectangle.</summary>
    public static void WorldQuad(DrawList list, Camera camera, Rect world, Color color)
    {
        var lo = camera.WorldToScreenPoint(new Vec3(world.X, world.Y, 0));
        var hi = camera.WorldToScreenPoint(new Vec3(world.XMax, world.YMax, 0));
        list.Quad(Rect.FromMinMax(new Vec2(lo.X, lo.Y), new Vec2(hi.X, hi.Y)), color);
    }

    /// <summary>The four edges of a world rectangle: top, left, bottom, right.</summary>
    public static void WorldOutline(DrawList list, Camera camera, Rect world, Color color, float thickness = 1f)
    {
        var lo = camera.WorldToScreenPoint(new Vec3(world.X, world.Y, 0));
        var hi = camera.WorldToScreenPoint(new Vec3(world.XMax, world.YMax, 0));
        PixelOutline(list, Rect.FromMinMax(new Vec2(lo.X, lo.Y), new Vec2(hi.X, hi.Y)), color, thickness);
    }

    /// <summary>The four edges of a screen rectangle: top, left, bottom, right.</summary>
    public static void PixelOutline(DrawList list, Rect rect, Color color, float thickness = 1f)
    {
        list.Line(new Vec2(rect.XMax, rect.YMax), new Vec2(rect.X, rect.YMax), thickness, color);
        list.Line(new Vec2(rect.X, rect.YMax), new Vec2(rect.X, rect.Y), thickness, color);
        list.Line(new Vec2(rect.X, rect.Y), new Vec2(rect.XMax, rect.Y), thickness, color);
        list.Line(new Vec2(rect.XMax, rect.Y), new Vec2(rect.XMax, rect.YMax), thickness, color);
    }
}
