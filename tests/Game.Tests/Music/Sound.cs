/*
 * Makes WAV files in memory and measures samples, so that music tests need no recorded files and
 * can check what is heard by number. Wav computes the sine values, has WriteSample encode each in
 * the wanted format and puts a 44-byte header in front. On the way back, Channel picks one side
 * out of the mixed output, and Frequency or Rms measures it.
 */
using System.Buffers.Binary;

namespace TrapForge.Game.Tests.Music;

/// <summary>Test sounds: WAV files of a given sample format, and simple measures of what a block of samples holds.</summary>
public static class Sound
{
    /// <summary>A WAV file of sine tones: <paramref name="left"/> Hz on the first channel, <paramref name="right"/> Hz on the second.</summary>
    public static byte[] Wav(int channels, int rate, int bits, bool isFloat, double seconds = 0.5, double left = 440, double right = 660)
    {
        // The cast drops a part frame. With zero seconds there are no frames, and the file is a
        // valid header with no sound.
        var frames = (int)(rate * seconds);
        var bytesPerSample = bits / 8;
        var data = new byte[frames * channels * bytesPerSample];
        for (var f = 0; f < frames; f++)
            for (var c = 0; c < channels; c++)
            {
                // The peak is half of full scale. Any channel after the first gets the right-hand
                // tone.
                var value = 0.5 * Math.Sin(2 * Math.PI * (c == 0 ? left : right) * f / rate);
                WriteSample(data.AsSpan((f * channels + c) * bytesPerSample, bytesPerSample), value, isFloat);
            }
        var file = new byte[44 + data.Length];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format code 3 means floating point and 1 means integer PCM.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)(isFloat ? 3 : 1));
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * bytesPerSample));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return file;
    }

    private static void WriteSample(Span<byte> at, double value, bool isFloat)
    {
        // The span's length gives the sample size in bytes, so the caller must slice exactly one
        // sample.
        switch (at.Length, isFloat)
        {
            case (4, true): BinaryPrimitives.WriteSingleLittleEndian(at, (float)value); break;
            case (8, true): BinaryPrimitives.WriteDoubleLittleEndian(at, value); break;
            // WAV stores 8-bit samples unsigned around 128, unlike the wider formats: 0 becomes
            // 128 and 0.5 becomes 192.
            case (1, false): at[0] = (byte)(128 + Math.Round(value * 127)); break;
            case (2, false): BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(value * 32767)); break;
            case (3, false):
                var v24 = (int)Math.Round(value * 8388607);
                // There is no 24-bit integer type, so the three low bytes are written by hand,
                // lowest first.
                at[0] = (byte)v24; at[1] = (byte)(v24 >> 8); at[2] = (byte)(v24 >> 16);
                break;
            default: BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Round(value * 2147483647)); break;
        }
    }

    /// <summary>One channel of interleaved samples.</summary>
    public static float[] Channel(IReadOnlyList<float> interleaved, int channels, int channel)
    {
        // Whole-number division drops an incomplete frame at the end.
        var result = new float[interleaved.Count / channels];
        for (var i = 0; i < result.Length; i++) result[i] = interleaved[i * channels + channel];
        return result;
    }

    /// <summary>The frequency of a steady tone, from how often it crosses zero upwards.</summary>
    public static double Frequency(float[] samples, int rate)
    {
        int first = -1, last = -1, crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] >= 0 || samples[i] < 0) continue;
            // The first crossing just opens the span, so the count is of whole periods. Crossings
            // at samples 100, 200 and 300 give 2 periods in 200 samples, which at 44100 Hz is 441
            // Hz.
            if (first < 0) first = i;
            else crossings++;
            last = i;
        }
        // Fewer than two upward crossings hold no whole period, so silence gives 0 and not a
        // division by zero.
        return crossings == 0 ? 0 : crossings * rate / (double)(last - first);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        // An empty block counts as silence.
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }
}
