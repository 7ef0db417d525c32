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
    /// Half as wide and half as high: each pixel is the mean of a block of 2×2 (a last odd row or
    /// column is left out), which keeps the thin lines and the colours of the art that sampling
    /// every other pixel would drop.
    /// </summary>
    public Picture Halved()
    {
        var width = Math.Max(1, Width / 2);
        var height = Math.Max(1, Height / 2);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var top = ((2 * y) * Width + 2 * x) * 4;
                var bottom = top + (Height > 1 ? Width * 4 : 0);
                var right = Width > 1 ? 4 : 0;
                for (var c = 0; c < 4; c++)
                    rgba[(y * width + x) * 4 + c] = (byte)((Rgba[top + c] + Rgba[top + right + c] + Rgba[bottom + c] + Rgba[bottom + right + c] + 2) / 4);
            }
        return new Picture(width, height, rgba);
    }
}
