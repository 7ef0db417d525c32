using System.Buffers.Binary;
using System.IO.Hashing;
using StbImageSharp;
using TrapForge.Server.Api;

namespace TrapForge.Server.Uploads;

/// <summary>
/// A map's picture: a real PNG of exactly <see cref="Width"/>×<see cref="Height"/>, at most
/// <see cref="MaxBytes"/>. The header is read first (size from IHDR), then every chunk is walked
/// with its CRC (IHDR first, image data, IEND last and nothing after it), and only then are the
/// pixels decoded, so a file that claims a huge size costs nothing.
/// </summary>
public static class PictureRule
{
    public const string Rule = "picture";
    public const int Width = PlazaWire.PictureWidth;
    public const int Height = PlazaWire.PictureHeight;
    public const long MaxBytes = PlazaWire.MaxPictureBytes;

    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private const int ChunkOverhead = 12;

    /// <summary>The picture's bytes once it passed; a refusal otherwise.</summary>
    public static byte[] Check(string path)
    {
        var length = new FileInfo(path).Length;
        if (length > MaxBytes) throw PlazaRefusal.TooLarge($"地图图片有 {length} 字节，最多 {MaxBytes} 字节");
        var png = File.ReadAllBytes(path);
        CheckHeader(png);
        CheckChunks(png);
        ImageResult image;
        // the decoder is a port of C code: whatever it throws on hostile data means the pixels are damaged
        try { image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { throw Refused("地图图片已损坏，无法解码：" + e.Message); }
        if (image.Width != Width || image.Height != Height) throw Refused("地图图片的像素数据和它的尺寸不符");
        return png;
    }

    private static void CheckHeader(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length + ChunkOverhead + 13 || !png[..Signature.Length].SequenceEqual(Signature)) throw Refused("地图图片不是 PNG 文件");
        var ihdr = png[Signature.Length..];
        if (BinaryPrimitives.ReadUInt32BigEndian(ihdr) != 13 || !ihdr.Slice(4, 4).SequenceEqual("IHDR"u8)) throw Refused("PNG 文件的第一块不是 IHDR");
        var width = BinaryPrimitives.ReadUInt32BigEndian(ihdr[8..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[12..]);
        if (width != Width || height != Height) throw Refused($"地图图片必须是 {Width}×{Height} 像素，这张是 {width}×{height}");
    }

    private static void CheckChunks(ReadOnlySpan<byte> png)
    {
        var at = Signature.Length;
        var sawData = false;
        var first = true;
        while (true)
        {
            if (png.Length - at < ChunkOverhead) throw Refused("PNG 文件不完整：没有以 IEND 结束");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            if (length > png.Length - at - ChunkOverhead) throw Refused("PNG 文件不完整：有一块比文件剩下的还长");
            var typeAndData = png.Slice(at + 4, 4 + (int)length);
            var type = typeAndData[..4];
            if (BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8 + (int)length)..]) != Crc32.HashToUInt32(typeAndData))
                throw Refused($"PNG 文件已损坏：“{System.Text.Encoding.ASCII.GetString(type)}”块的 CRC 不对");
            if (!first && type.SequenceEqual("IHDR"u8)) throw Refused("PNG 文件里有不止一个 IHDR");
            first = false;
            sawData |= type.SequenceEqual("IDAT"u8);
            at += ChunkOverhead + (int)length;
            if (type.SequenceEqual("IEND"u8)) break;
        }
        if (!sawData) throw Refused("PNG 文件里没有图像数据");
        if (at != png.Length) throw Refused("PNG 文件在 IEND 之后还有内容");
    }

    private static PlazaRefusal Refused(string detail) => PlazaRefusal.ByRule(Rule, detail);
}
