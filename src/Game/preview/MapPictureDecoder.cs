using System.Buffers.Binary;
using StbImageSharp;
using TrapForge.Engine;

namespace TrapForge.Game.Preview;

/// <summary>
/// Unpacks the PNG of a map's picture, whether it is the map's own preview.png or one the plaza
/// sent: a PNG of <see cref="MapPicture.Width"/>×<see cref="MapPicture.Height"/>. The size its
/// header claims is checked before anything is unpacked, so a small file cannot unpack to a huge
/// image. Pure work on bytes, safe on any thread.
/// </summary>
public static class MapPictureDecoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>The picture's pixels; null when the bytes are no PNG of the picture's size or their pixels are damaged.</summary>
    public static Picture? Decode(byte[] png)
    {
        if (!HasPictureSize(png)) return null;
        ImageResult image;
        // the decoder is a port of C code: whatever it throws on hostile data means the pixels are damaged
        try { image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception) { return null; }
        return image.Width == MapPicture.Width && image.Height == MapPicture.Height ? new Picture(image.Width, image.Height, image.Data) : null;
    }

    /// <summary>The PNG signature, then the header chunk first with the width and height (big-endian) of a map's picture.</summary>
    private static bool HasPictureSize(byte[] png) =>
        png.Length >= 24
        && png.AsSpan(0, 8).SequenceEqual(Signature)
        && png.AsSpan(12, 4).SequenceEqual("IHDR"u8)
        && BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)) == MapPicture.Width
        && BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)) == MapPicture.Height;
}
