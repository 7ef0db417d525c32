/*
 * Turns a PNG file into a flat RGBA array that tests can probe pixel by pixel. Decode walks the
 * chunks, takes size and channel count from ReadHeader, gathers the IDAT data and inflates it.
 * Unfilter then undoes the row filters and widens RGB to RGBA. Unsupported or malformed input ends
 * in an exception, so a test never compares against a half-decoded picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace TrapForge.EndToEnd;

/// <summary>
/// Just enough of a PNG decoder to check screenshots: 8-bit RGB or RGBA, not interlaced, all five
/// row filters. Pixels are addressed from the top-left, as the file stores them.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Four bytes per pixel in the order R, G, B, A, rows without padding, so the length is Width *
    /// Height * 4.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        // In an image 1280 wide, pixel (2, 1) starts at (1280 + 2) * 4 = 5128. Keep x below Width:
        // x equal to Width would read the first pixel of the next row.
        var i = (y * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    /// <summary>Number of different colours, to tell a drawn frame from a flat one.</summary>
    public int CountColours()
    {
        var colours = new HashSet<int>();
        // The four bytes of a pixel form one int key, so colours that differ only in alpha count
        // as two.
        for (var i = 0; i < _rgba.Length; i += 4) colours.Add(BitConverter.ToInt32(_rgba, i));
        return colours.Count;
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        for (var pos = 8; pos + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            // The 12 covers length, type and checksum, four bytes each. A 13-byte IHDR starting at
            // 8 moves pos to 33.
            pos += 12 + length;
            // The IDAT chunks together hold one zlib stream that may be cut at any byte, so they
            // are joined here and inflated only after the loop.
            if (type == "IHDR") (width, height, channels) = ReadHeader(data);
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        // ReadHeader returns 3 or 4 channels, so 0 means it was never called.
        if (channels == 0) throw new InvalidDataException("PNG has no IHDR chunk");
        // The writes left the position at the end; without the rewind there would be nothing to
        // inflate.
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> data)
    {
        var width = BinaryPrimitives.ReadInt32BigEndian(data);
        var height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        byte bitDepth = data[8], colourType = data[9], interlace = data[12];
        // Colour types 2 and 6 are RGB and RGBA. At depth 8 each channel is one byte, which the
        // indexing in Unfilter relies on.
        if (bitDepth != 8 || interlace != 0 || colourType is not (2 or 6))
            throw new NotSupportedException($"PNG kind not supported: depth {bitDepth}, colour type {colourType}, interlace {interlace}");
        return (width, height, colourType == 6 ? 4 : 3);
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        // Each stored row is a filter byte followed by stride bytes. A 2 x 2 RGB image has a
        // stride of 6 and needs 14 bytes.
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("PNG image data is too short");
        // Starts as zeros, which is what the filters expect above the first row. The two buffers
        // trade places after each row.
        var previous = new byte[stride];
        var current = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (var i = 0; i < stride; i++)
            {
                // Neighbours are bytes of the same channel, already decoded, hence the
                // left-to-right order. The first pixel of a row has 0 on its left.
                int left = i >= channels ? current[i - channels] : 0, up = previous[i], upLeft = i >= channels ? previous[i - channels] : 0;
                // The sum wraps modulo 256, as PNG filtering requires: 200 + 100 gives 44.
                current[i] += filter switch
                {
                    0 => (byte)0,
                    1 => (byte)left,
                    2 => (byte)up,
                    3 => (byte)((left + up) / 2),
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"PNG row {y} has unknown filter {filter}"),
                };
            }
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    /// <summary>
    /// Picks the neighbour nearest to left + up - upLeft, with ties going to left, then up. For 10,
    /// 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and the result is 20.
    /// </summary>
    private static byte Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        int toLeft = Math.Abs(estimate - left), toUp = Math.Abs(estimate - up), toUpLeft = Math.Abs(estimate - upLeft);
        return (byte)(toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft);
    }
}
