namespace TrapForge.Engine;

/// <summary>Small drawing helpers shared by the controls: outlines, text measuring, the circle sprite, clipping.</summary>
internal static class UiDraw
{
    private const string CircleSpriteName = "ui/circle";
    private const int CircleSize = 64;

    /// <summary>The size of a line of text as the run's fonts draw it.</summary>
    public static Vec2 Measure(Component owner, string text, float fontSize) =>
        owner.Scene.Services.TextMeasurer.Measure(text, fontSize);

    /// <summary>A rectangle's border drawn inside it, <paramref name="thickness"/> pixels wide.</summary>
    public static void Outline(DrawList list, Rect r, float thickness, Color color)
    {
        var t = System.Math.Min(thickness, System.Math.Min(r.Width, r.Height) / 2);
        list.Quad(new Rect(r.X, r.Y, r.Width, t), color);
        list.Quad(new Rect(r.X, r.YMax - t, r.Width, t), color);
        list.Quad(new Rect(r.X, r.Y + t, t, r.Height - 2 * t), color);
        list.Quad(new Rect(r.XMax - t, r.Y + t, t, r.Height - 2 * t), color);
    }

    /// <summary>One line of text centred vertically in <paramref name="box"/>, aligned horizontally within it.</summary>
    public static void TextLine(Component owner, DrawList list, string text, Rect box, float fontSize, Color color, TextAlign align)
    {
        var height = Measure(owner, text, fontSize).Y;
        list.Text(text, new Vec2(box.X, box.Center.Y + height / 2), fontSize, color, align, box.Width);
    }

    public static Rect Inset(Rect r, float left, float right, float top, float bottom) =>
        new(r.X + left, r.Y + bottom, System.Math.Max(0, r.Width - left - right), System.Math.Max(0, r.Height - top - bottom));

    public static Rect Intersect(Rect a, Rect b)
    {
        var x0 = System.Math.Max(a.X, b.X);
        var y0 = System.Math.Max(a.Y, b.Y);
        var x1 = System.Math.Min(a.XMax, b.XMax);
        var y1 = System.Math.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, System.Math.Max(0, x1 - x0), System.Math.Max(0, y1 - y0));
    }

    public static Rect? Intersect(Rect? a, Rect b) => a is Rect r ? Intersect(r, b) : b;

    /// <summary>A white anti-aliased disc in the run's atlas, made the first time it is asked for.</summary>
    public static Sprite? Circle(Component owner)
    {
        var atlas = owner.Scene.Services.Atlas;
        if (atlas.TryGet(CircleSpriteName, out var sprite)) return sprite;
        return atlas.Add(CircleSpriteName, CircleSize, CircleSize, DiscPixels(CircleSize), new Vec2(0.5f, 0.5f));
    }

    private static byte[] DiscPixels(int size)
    {
        var rgba = new byte[size * size * 4];
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                // one pixel of soft edge keeps the disc round at any drawn size
                var coverage = Mathf.Clamp01(radius - MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(coverage * 255);
            }
        return rgba;
    }
}
