using System.Buffers.Binary;
using System.IO.Hashing;
using TrapForge.Engine;

namespace TrapForge.Server.Tests;

/// <summary>Generated PNG files: a real 8-bit RGBA picture of any size, packed by the game's own writer, and its damaged variants.</summary>
public static class TestPictures
{
    public static byte[] Png(int width = 640, int height = 360, byte shade = 90)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = (y * width + x) * 4;
                rgba[at] = (byte)(x * 255 / Math.Max(1, width));
                rgba[at + 1] = (byte)(y * 255 / Math.Max(1, height));
                rgba[at + 2] = shade;
                rgba[at + 3] = 255;
            }
        }
        return PngWriter.Encode(new Picture(width, height, rgba));
    }

    /// <summary>A PNG of these chunks, each with its length and CRC.</summary>
    public static byte[] Assemble(IEnumerable<(string Type, byte[] Data)> chunks)
    {
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, data) in chunks)
        {
            var typeAndData = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            var number = new byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(number, (uint)data.Length);
            png.Write(number);
            png.Write(typeAndData);
            BinaryPrimitives.WriteUInt32BigEndian(number, Crc32.HashToUInt32(typeAndData));
            png.Write(number);
        }
        return png.ToArray();
    }
}
