using System.Buffers.Binary;
using StbImageSharp;

namespace TrapForge.Game.Plaza;

/// <summary>
/// A map's picture decoded and scaled down by whole pixel blocks to the size it is shown in (RGBA,
/// top row first), made on a worker thread so the frame only copies it into the atlas.
/// </summary>
public sealed record PlazaThumbnail(int Width, int Height, byte[] Rgba)
{
    /// <summary>
    /// The picture scaled to <paramref name="width"/>×<paramref name="height"/>; null when the bytes
    /// are no plaza picture: a PNG of <see cref="PlazaWire.PictureWidth"/>×<see cref="PlazaWire.PictureHeight"/>
    /// (its header says so before anything is unpacked, so a small file cannot unpack to a huge image).
    /// </summary>
    public static PlazaThumbnail? Decode(byte[] png, int width, int height)
    {
        if (!HasPlazaSize(png)) return null;
        ImageResult image;
        // the decoder is a port of C code: whatever it throws on hostile data means the pixels are damaged
        try { image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception) { return null; }
        if (image.Width != PlazaWire.PictureWidth || image.Height != PlazaWire.PictureHeight) return null;
        return new PlazaThumbnail(width, height, Scaled(image.Data, image.Width, image.Height, width, height));
    }

    /// <summary>The PNG signature, then the header chunk first with the width and height (big-endian) the plaza's pictures have.</summary>
    private static bool HasPlazaSize(byte[] png) =>
        png.Length >= 24
        && png.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 })
        && png.AsSpan(12, 4).SequenceEqual("IHDR"u8)
        && BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)) == PlazaWire.PictureWidth
        && BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)) == PlazaWire.PictureHeight;

    /// <summary>Each target pixel is the mean of the source pixels it covers (the nearest one when enlarging).</summary>
    private static byte[] Scaled(byte[] source, int sourceWidth, int sourceHeight, int width, int height)
    {
        var target = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            int y0 = y * sourceHeight / height, y1 = System.Math.Max(y0 + 1, (y + 1) * sourceHeight / height);
            for (var x = 0; x < width; x++)
            {
                int x0 = x * sourceWidth / width, x1 = System.Math.Max(x0 + 1, (x + 1) * sourceWidth / width);
                int r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = y0; sy < y1; sy++)
                for (var sx = x0; sx < x1; sx++)
                {
                    var i = (sy * sourceWidth + sx) * 4;
                    r += source[i]; g += source[i + 1]; b += source[i + 2]; a += source[i + 3];
                    n++;
                }
                var o = (y * width + x) * 4;
                target[o] = (byte)(r / n);
                target[o + 1] = (byte)(g / n);
                target[o + 2] = (byte)(b / n);
                target[o + 3] = (byte)(a / n);
            }
        }
        return target;
    }
}
