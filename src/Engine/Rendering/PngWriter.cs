using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace TrapForge.Engine;

/// <summary>
/// Encodes a <see cref="Picture"/> as a PNG: 8-bit RGBA, not interlaced, one image data chunk. Each
/// row takes the filter (none, sub, up, average, Paeth) whose bytes sum smallest as signed values,
/// the usual choice that lets deflate find the runs of flat pixel art.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private const int BytesPerPixel = 4;

    public static byte[] Encode(Picture picture)
    {
        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, Compressed(picture));
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static byte[] Compressed(Picture picture)
    {
        var stride = picture.Width * BytesPerPixel;
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var previous = new byte[stride];
            var best = new byte[stride + 1];
            var trial = new byte[stride + 1];
            for (var y = 0; y < picture.Height; y++)
            {
                var row = picture.Rgba.AsSpan(y * stride, stride);
                var bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    var score = Filter(filter, row, previous, trial);
                    if (score >= bestScore) continue;
                    bestScore = score;
                    (best, trial) = (trial, best);
                }
                zlib.Write(best);
                row.CopyTo(previous);
            }
        }
        return packed.ToArray();
    }

    /// <summary>Writes the filter byte and the filtered row into <paramref name="output"/>; returns the sum of its bytes as signed values.</summary>
    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        output[0] = filter;
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
            int up = above[i];
            int upLeft = i >= BytesPerPixel ? above[i - BytesPerPixel] : 0;
            var predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            var value = (byte)(row[i] - predicted);
            output[i + 1] = value;
            score += Math.Abs((int)(sbyte)value);
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        file.Write(number);
        file.Write(type);
        file.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(number, crc.GetCurrentHashAsUInt32());
        file.Write(number);
    }
}
