using System.Buffers.Binary;

namespace TrapForge.Engine;

/// <summary>
/// Reads RIFF/WAVE files into in-memory clips: integer PCM of 8, 16, 24 or 32 bits and IEEE float
/// of 32 or 64 bits (plain or in the extensible header), mono or stereo, at any sample rate.
/// Chunks other than "fmt " and "data" are skipped. Every read is checked against the buffer; a
/// damaged file gives an <see cref="InvalidDataException"/> that names the file and the problem.
/// </summary>
public static class WavLoader
{
    /// <summary>Loads a WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(string path) =>
        FromBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), Path.GetFileName(path));

    /// <summary>Decodes WAV bytes into a clip called <paramref name="name"/>.</summary>
    public static AudioClip FromBytes(ReadOnlySpan<byte> data, string name) => FromBytes(data, name, name);

    private static AudioClip FromBytes(ReadOnlySpan<byte> data, string name, string source)
    {
        if (data.Length < 12 || !HasTag(data, 0, "RIFF") || !HasTag(data, 8, "WAVE"))
            throw Damaged(source, "not a RIFF/WAVE file");
        WavFormat? format = null;
        var samples = ReadOnlySpan<byte>.Empty;
        var foundData = false;
        long at = 12;
        while (at + 8 <= data.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(data.Slice((int)at, 4));
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)at + 4, 4));
            var body = at + 8;
            if (body + size > data.Length)
                throw Damaged(source, $"chunk '{id}' claims {size} bytes but only {data.Length - body} remain (truncated file)");
            var chunk = data.Slice((int)body, (int)size);
            if (id == "fmt ") format = WavFormat.Parse(chunk, source);
            else if (id == "data") { samples = chunk; foundData = true; }
            at = body + size + (size & 1);
        }
        if (format == null) throw Damaged(source, "no 'fmt ' chunk");
        if (!foundData) throw Damaged(source, "no 'data' chunk");
        return AudioClip.Create(name, Decode(samples, format), format.Channels, format.SampleRate);
    }

    /// <summary>One tight loop per sample kind: a song of a few minutes decodes in a few milliseconds.</summary>
    private static float[] Decode(ReadOnlySpan<byte> data, WavFormat format)
    {
        var bytesPerSample = format.BitsPerSample / 8;
        var frames = data.Length / (bytesPerSample * format.Channels);
        var result = new float[frames * format.Channels];
        switch (format.IsFloat, bytesPerSample)
        {
            case (true, 4):
                for (var i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
                break;
            case (true, _):
                for (var i = 0; i < result.Length; i++) result[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(data[(i * 8)..]);
                break;
            case (false, 1):
                // 8-bit WAV samples are unsigned
                for (var i = 0; i < result.Length; i++) result[i] = (data[i] - 128) / 128f;
                break;
            case (false, 2):
                for (var i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                break;
            case (false, 3):
                for (var i = 0; i < result.Length; i++)
                {
                    var at = i * 3;
                    result[i] = (data[at] | (data[at + 1] << 8) | ((sbyte)data[at + 2] << 16)) / 8388608f;
                }
                break;
            default:
                for (var i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) / 2147483648f;
                break;
        }
        return result;
    }

    private static bool HasTag(ReadOnlySpan<byte> data, int at, string tag)
    {
        for (var i = 0; i < 4; i++) if (data[at + i] != tag[i]) return false;
        return true;
    }

    internal static InvalidDataException Damaged(string source, string problem) =>
        new($"WAV file '{source}': {problem}");
}
