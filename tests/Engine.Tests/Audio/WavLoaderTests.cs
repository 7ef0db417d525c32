/*
 * Tests WavLoader on WAV files built in memory. Encode turns floats into sample bytes and Wav
 * wraps them in the RIFF header and its chunks, so decoding has to give the same floats back. For
 * the error cases a good file is damaged through the Patch helpers at fixed byte offsets. Those
 * offsets fit the plain layout, without the extensible fields or an extra chunk, so a change to
 * Wav can make them point at the wrong field.
 */
using System.Buffers.Binary;
using System.Text;

namespace TrapForge.Engine.Tests.Audio;

public class WavLoaderTests
{
    // exactly representable in every format, so decoding must give them back unchanged
    private static readonly float[] Samples = { 0f, 0.5f, -0.5f, -1f };

    [Theory]
    [InlineData(1, 8, false)]
    [InlineData(1, 16, false)]
    [InlineData(1, 24, false)]
    [InlineData(1, 32, false)]
    [InlineData(3, 32, false)]
    [InlineData(3, 64, false)]
    [InlineData(1, 16, true)]
    [InlineData(3, 32, true)]
    public void Decodes_each_sample_format(int format, int bits, bool extensible)
    {
        var bytes = Wav(format, channels: 2, rate: 22050, bits, Encode(Samples, format, bits), extensible);

        var clip = WavLoader.FromBytes(bytes, "tone");

        // LengthSamples counts frames, not single values: four samples in two channels make 2.
        Assert.Equal((2, 22050, 2), (clip.Channels, clip.Frequency, clip.LengthSamples));
        Assert.Equal(Samples, clip.Samples);
    }

    [Fact]
    public void Skips_unknown_chunks_including_odd_sized_ones_and_ignores_a_partial_last_frame()
    {
        // Three 16-bit samples and one stray byte, which is half a sample and must be dropped.
        var data = Encode(new[] { 0.5f, -0.5f, 0.5f }, 1, 16).Concat(new byte[] { 7 }).ToArray();
        // The three bytes of "odd" are followed by a pad byte. A reader that does not skip it
        // looks for the next chunk one byte too early and misses the data.
        var bytes = Wav(1, 1, 8000, 16, data, extraChunk: Encoding.ASCII.GetBytes("odd"));

        var clip = WavLoader.FromBytes(bytes, "x");

        Assert.Equal(new[] { 0.5f, -0.5f, 0.5f }, clip.Samples);
    }

    [Fact]
    public void Load_names_the_clip_after_the_file()
    {
        // The random name keeps runs at the same time from sharing a file; it is deleted even if
        // the check fails.
        var path = Path.Combine(Path.GetTempPath(), $"wav-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(1, 1, 44100, 16, Encode(Samples, 1, 16)));
        try { Assert.Equal(Path.GetFileNameWithoutExtension(path), WavLoader.Load(path).Name); }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Each case pairs a damage with a part of the expected message. Offsets in the plain file: 8
    /// the WAVE tag, 12 the 'fmt ' id, 16 its size, 20 format code, 22 channels, 24 sample rate, 34
    /// bits, 36 the 'data' id. Cutting 3 bytes leaves 5 of the 8 that the data chunk announces.
    /// </summary>
    public static TheoryData<Func<byte[], byte[]>, string> DamagedFiles => new()
    {
        { b => b[..10], "not a RIFF/WAVE" },
        { b => Patch(b, 8, "AVI "), "not a RIFF/WAVE" },
        { b => b[..^3], "truncated" },
        { b => Patch(b, 12, "junk"), "no 'fmt '" },
        { b => Patch(b, 36, "list"), "no 'data'" },
        { b => PatchU16(b, 22, 3), "3 channels" },
        { b => PatchU16(b, 34, 12), "12-bit" },
        { b => PatchU16(b, 20, 2), "format code 2" },
        { b => PatchU32(b, 24, 0), "sample rate 0" },
        { b => PatchU32(b, 16, 8), "at least 16" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_files_give_a_clear_error_naming_the_file(Func<byte[], byte[]> damage, string problem)
    {
        var good = Wav(1, 1, 44100, 16, Encode(Samples, 1, 16));

        var e = Assert.Throws<InvalidDataException>(() => WavLoader.FromBytes(damage(good), "song.wav"));

        Assert.Contains("song.wav", e.Message);
        Assert.Contains(problem, e.Message);
    }

    // ---------- building WAV bytes ----------

    private static byte[] Encode(float[] samples, int format, int bits)
    {
        var size = bits / 8;
        var bytes = new byte[samples.Length * size];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = bytes.AsSpan(i * size, size);
            var v = samples[i];
            // Format 3 is floating point, other codes are written as integers. 8-bit samples are
            // unsigned around 128, so -1 becomes 0, 0 becomes 128 and 0.5 becomes 192.
            if (format == 3 && bits == 32) BinaryPrimitives.WriteSingleLittleEndian(s, v);
            else if (format == 3) BinaryPrimitives.WriteDoubleLittleEndian(s, v);
            else if (bits == 8) s[0] = (byte)(v * 128 + 128);
            else
            {
                // Full scale is 2^(bits-1): at 16 bits 0.5 becomes 16384 and -1 becomes -32768. A
                // sample of +1 would be one above the largest value, so the test data must stay
                // below it. The long is needed for 32 bits.
                var n = (long)(v * (1L << (bits - 1)));
                // Low byte first; the loop serves 16, 24 and 32 bits alike, and shifting a
                // negative number keeps its two's complement bytes.
                for (var b = 0; b < size; b++) s[b] = (byte)(n >> (8 * b));
            }
        }
        return bytes;
    }

    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extensible = false, byte[]? extraChunk = null)
    {
        var fmt = new List<byte>();
        // 0xFFFE marks the extensible form, in which the real format code follows further down.
        fmt.AddRange(U16(extensible ? 0xFFFE : format));
        fmt.AddRange(U16(channels));
        fmt.AddRange(U32(rate));
        // Bytes per second, then bytes per frame: for 2 channels of 16 bits at 22050 Hz these are
        // 88200 and 4.
        fmt.AddRange(U32(rate * channels * bits / 8));
        fmt.AddRange(U16(channels * bits / 8));
        fmt.AddRange(U16(bits));
        if (extensible)
        {
            // The size of what follows in this chunk: 2 + 4 + 2 + 14 = 22 bytes. Adding a field
            // means changing this number.
            fmt.AddRange(U16(22));
            fmt.AddRange(U16(bits));
            // The speaker mask: bits 0 and 1, front left and front right.
            fmt.AddRange(U32(3));
            // The format code sits in the first two bytes of the 16-byte sub-format id; the next
            // line fills up the rest.
            fmt.AddRange(U16(format));
            fmt.AddRange(new byte[14]);
        }
        var body = new List<byte>(Encoding.ASCII.GetBytes("WAVE"));
        AddChunk(body, "fmt ", fmt.ToArray());
        if (extraChunk != null) AddChunk(body, "LIST", extraChunk);
        AddChunk(body, "data", data);
        var file = new List<byte>(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts from "WAVE" on and leaves out the 8 bytes of the id and the size
        // itself.
        file.AddRange(U32(body.Count));
        file.AddRange(body);
        return file.ToArray();
    }

    private static void AddChunk(List<byte> into, string id, byte[] content)
    {
        into.AddRange(Encoding.ASCII.GetBytes(id));
        into.AddRange(U32(content.Length));
        into.AddRange(content);
        // Chunks start at even offsets. The pad byte is not part of the stated length: "odd" says
        // 3 and takes up 4.
        if (content.Length % 2 == 1) into.Add(0);
    }

    /// <summary>
    /// Little-endian, as RIFF wants it. Higher bits are dropped, so values must fit the width.
    /// </summary>
    private static byte[] U16(int v) => new[] { (byte)v, (byte)(v >> 8) };
    private static byte[] U32(int v) => new[] { (byte)v, (byte)(v >> 8), (byte)(v >> 16), (byte)(v >> 24) };

    /// <summary>
    /// Works on a copy and overwrites in place without inserting, so the later offsets stay valid
    /// and the good file is unchanged.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, string tag)
    {
        var copy = (byte[])b.Clone();
        Encoding.ASCII.GetBytes(tag).CopyTo(copy, at);
        return copy;
    }

    private static byte[] PatchU16(byte[] b, int at, int v) { var c = (byte[])b.Clone(); U16(v).CopyTo(c, at); return c; }
    private static byte[] PatchU32(byte[] b, int at, int v) { var c = (byte[])b.Clone(); U32(v).CopyTo(c, at); return c; }
}
