/*
 * Turns the body of a "fmt " chunk into the channel count, rate and sample kind by which WavLoader
 * sizes and decodes the data. The constructor is private, so an instance comes only from Parse and
 * holds one or two channels, a rate from 1 to 768000 Hz and a supported bit width. Other input
 * throws the exception built by WavLoader.Damaged.
 */
using System.Buffers.Binary;

namespace TrapForge.Engine;

/// <summary>The checked contents of a WAV file's "fmt " chunk.</summary>
internal sealed class WavFormat
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    private WavFormat(int channels, int sampleRate, int bitsPerSample, bool isFloat)
    {
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        IsFloat = isFloat;
    }

    public int Channels { get; }
    public int SampleRate { get; }
    public int BitsPerSample { get; }
    public bool IsFloat { get; }

    public static WavFormat Parse(ReadOnlySpan<byte> chunk, string source)
    {
        // The last fixed field is the bit width at bytes 14 and 15, so 16 bytes cover the reads
        // below.
        if (chunk.Length < 16) throw WavLoader.Damaged(source, $"'fmt ' chunk is {chunk.Length} bytes, at least 16 expected");
        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        if (tag == FormatExtensible)
        {
            // the real format code is the first two bytes of the sub-format GUID
            if (chunk.Length < 26) throw WavLoader.Damaged(source, "extensible 'fmt ' chunk is too short for its sub-format");
            // Replacing the tag lets the width check and the float flag treat an extensible header
            // like a plain one.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }
        if (channels is not (1 or 2)) throw WavLoader.Damaged(source, $"{channels} channels; only mono and stereo are supported");
        if (rate is 0 or > 768000) throw WavLoader.Damaged(source, $"sample rate {rate} Hz is not usable");
        // Accepted widths are whole bytes, so the decoder's division by 8 is exact: 24 bits give 3
        // bytes.
        var supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => throw WavLoader.Damaged(source, $"format code {tag} is neither integer PCM (1) nor float (3)"),
        };
        if (!supported) throw WavLoader.Damaged(source, $"{bits}-bit {(tag == FormatFloat ? "float" : "integer")} samples are not supported");
        return new WavFormat(channels, (int)rate, bits, tag == FormatFloat);
    }
}
