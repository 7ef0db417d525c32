namespace TrapForge.Engine;

/// <summary>
/// An RGBA image of its own, outside the atlas (a map's picture, a rasterised frame): row-major bytes,
/// top row first, straight alpha as the atlas keeps it. A sprite command whose
/// <see cref="DrawCommand.Picture"/> is set takes its source region from it. Its pixels do not change
/// once made, so a backend may upload it once and keep the texture while the picture is drawn.
/// </summary>
public sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"a picture of {width}x{height} pixels has no pixels");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"a picture of {width}x{height} needs {width * height * 4} bytes, not {rgba.Length}");
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>The whole picture as a source region.</summary>
    public Rect Bounds => new(0, 0, Width, Height);

    /// <summary>
    /// The picture at another size: each pixel is the mean of the block of pixels it covers (the
    /// nearest one when enlarging), which keeps the thin lines and the colours of the art that
    /// sampling every few pixels would drop.
    /// </summary>
    public Picture Scaled(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"a picture cannot be scaled to {width}x{height} pixels");
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            int top = y * Height / height, bottom = Math.Max(top + 1, (y + 1) * Height / height);
            for (var x = 0; x < width; x++)
            {
                int left = x * Width / width, right = Math.Max(left + 1, (x + 1) * Width / width);
                int r = 0, g = 0, b = 0, a = 0;
                for (var sy = top; sy < bottom; sy++)
                    for (var sx = left; sx < right; sx++)
                    {
                        var i = (sy * Width + sx) * 4;
                        r += Rgba[i]; g += Rgba[i + 1]; b += Rgba[i + 2]; a += Rgba[i + 3];
                    }
                var count = (bottom - top) * (right - left);
                var o = (y * width + x) * 4;
                rgba[o] = (byte)((r + count / 2) / count);
                rgba[o + 1] = (byte)((g + count / 2) / count);
                rgba[o + 2] = (byte)((b + count / 2) / count);
                rgba[o + 3] = (byte)((a + count / 2) / count);
            }
        }
        return new Picture(width, height, rgba);
    }
}
