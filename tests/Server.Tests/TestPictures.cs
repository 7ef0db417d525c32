using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace TrapForge.Server.Tests;

/// <summary>Generated PNG files: a real 8-bit RGBA picture of any size (the game will make the real ones), and its damaged variants.</summary>
public static class TestPictures
{
    public static byte[] Png(int width = 640, int height = 360, byte shade = 90)
    {
        var rows = new byte[height * (1 + width * 4)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (1 + width * 4);
            for (var x = 0; x < width; x++)
            {
                var at = row + 1 + x * 4;
                rows[at] = (byte)(x * 255 / Math.Max(1, width));
                rows[at + 1] = (byte)(y * 255 / Math.Max(1, height));
                rows[at + 2] = shade;
                rows[at + 3] = 255;
            }
        }
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(rows);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; // bits per sample
        header[9] = 6; // RGBA
        return Assemble([("IHDR", header), ("IDAT", packed.ToArray()), ("IEND", [])]);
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
