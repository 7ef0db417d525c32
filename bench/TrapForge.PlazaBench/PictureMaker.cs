using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace TrapForge.PlazaBench;

/// <summary>
/// Pictures of the data set: real 640×360 RGB PNG files of tiles in a few colours with a shaded
/// sky, which pack about as a picture of a level does.
/// </summary>
public static class PictureMaker
{
    public const int Width = 640;
    public const int Height = 360;
    private const int Tile = 16;

    public static byte[] Png(Random random)
    {
        var palette = Enumerable.Range(0, 6).Select(_ => (R: (byte)random.Next(256), G: (byte)random.Next(256), B: (byte)random.Next(256))).ToArray();
        var tiles = new int[(Width + Tile - 1) / Tile, (Height + Tile - 1) / Tile];
        for (var x = 0; x < tiles.GetLength(0); x++)
            for (var y = 0; y < tiles.GetLength(1); y++)
                tiles[x, y] = random.NextDouble() < 0.35 ? 1 + random.Next(palette.Length - 1) : 0;
        var rows = new byte[Height * (1 + Width * 3)];
        for (var y = 0; y < Height; y++)
        {
            var row = y * (1 + Width * 3);
            for (var x = 0; x < Width; x++)
            {
                var at = row + 1 + x * 3;
                var tile = tiles[x / Tile, y / Tile];
                var (r, g, b) = palette[tile];
                // the sky shades down the picture; tiles have a lighter edge
                var shade = tile == 0 ? y * 64 / Height : (x % Tile == 0 || y % Tile == 0 ? 40 : random.Next(12));
                rows[at] = (byte)Math.Min(255, r + shade);
                rows[at + 1] = (byte)Math.Min(255, g + shade);
                rows[at + 2] = (byte)Math.Min(255, b + shade);
            }
        }
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(rows);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        foreach (var (type, data) in new[] { ("IHDR", header), ("IDAT", packed.ToArray()), ("IEND", Array.Empty<byte>()) })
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
