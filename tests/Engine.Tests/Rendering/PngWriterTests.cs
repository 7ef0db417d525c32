using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Rendering;

/// <summary>A PNG the writer makes decodes, in another decoder, to the same pixels, and every chunk's CRC holds.</summary>
public class PngWriterTests
{
    [Fact]
    public void A_picture_written_as_png_decodes_to_the_same_pixels_with_every_crc_right()
    {
        // flat runs, a gradient and noise, so that every row filter gets its turn
        const int width = 37, height = 23;
        var random = new Random(5);
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (y < 8) { rgba[i] = 40; rgba[i + 1] = 60; rgba[i + 2] = 90; rgba[i + 3] = 255; }
                else if (y < 16) { rgba[i] = (byte)(x * 7); rgba[i + 1] = (byte)(y * 11); rgba[i + 2] = (byte)(x + y); rgba[i + 3] = (byte)(255 - x); }
                else random.NextBytes(rgba.AsSpan(i, 4));
            }

        var png = PngWriter.Encode(new Picture(width, height, rgba));

        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(rgba, decoded.Data);
        Assert.Equal(["IHDR", "IDAT", "IEND"], Chunks(png));
    }

    /// <summary>The chunk types in order, each checked against its CRC.</summary>
    private static List<string> Chunks(byte[] png)
    {
        var types = new List<string>();
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(Crc32.HashToUInt32(typeAndData), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            types.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            at += 12 + length;
        }
        return types;
    }
}
