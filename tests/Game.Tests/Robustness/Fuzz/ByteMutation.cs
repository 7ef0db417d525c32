/*
 * Damages a file's bytes as a pure function of the record's three values: random bytes come from a
 * generator seeded with Choice, so a failing case can be repeated from its printed text. Apply
 * turns Pick into an offset and runs the edit there. The input array is never written to, since
 * the seeds are shared between cases.
 */
using System.Buffers.Binary;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// One edit of a binary file. <see cref="Pick"/> chooses where (modulo the length when applied; half
/// the time within the first 64 bytes, where the headers are) and <see cref="Choice"/> what.
/// </summary>
public readonly record struct ByteMutation(ByteEdit Edit, int Pick, int Choice) : IFileMutation
{
    private const int HeaderLength = 64;

    public byte[] Apply(byte[] data)
    {
        // An empty file has no offset to take a modulo for; only an append can change it.
        if (data.Length == 0) return Edit == ByteEdit.Append ? Appended(data) : data;
        var at = Offset(data.Length);
        switch (Edit)
        {
            // Pick is used directly, and the length plus one lets the cut leave anything from
            // nothing to the whole file.
            case ByteEdit.Truncate: return data[..(int)((uint)Pick % (uint)(data.Length + 1))];
            case ByteEdit.SetWord: return WithWord(data, at);
            case ByteEdit.FlipBytes:
            {
                var result = (byte[])data.Clone();
                var random = new Random(Choice);
                // Positions past the end wrap to the start.
                for (var i = 0; i < 1 + Choice % 8; i++) result[(at + random.Next(16)) % data.Length] = (byte)random.Next(256);
                return result;
            }
            case ByteEdit.DuplicateRange:
            {
                var length = Math.Min(data.Length - at, 1 + (int)((uint)Choice % 512));
                // With 10 bytes, at 2 and length 3, this joins bytes 0-4 and 2-9 into 13.
                return [.. data.AsSpan(0, at + length), .. data.AsSpan(at)];
            }
            case ByteEdit.ZeroRange:
            {
                var result = (byte[])data.Clone();
                result.AsSpan(at, Math.Min(data.Length - at, 1 + (int)((uint)Choice % 256))).Clear();
                return result;
            }
            case ByteEdit.Append: return Appended(data);
            default: throw new InvalidOperationException($"no such edit: {Edit}");
        }
    }

    public override string ToString() => $"{Edit}({Pick}, {Choice})";

    private int Offset(int length)
    {
        // Parity picks the window and the halved Pick the place: in 1000 bytes, 200 gives 36 and
        // 201 gives 100.
        var window = Pick % 2 == 0 ? Math.Min(length, HeaderLength) : length;
        return (int)((uint)(Pick / 2) % (uint)window);
    }

    private byte[] WithWord(byte[] data, int at)
    {
        var result = (byte[])data.Clone();
        uint[] values = [0, 1, 2, 0xFFFF, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF, (uint)data.Length, (uint)data.Length - 7, (uint)data.Length + 1];
        var value = values[(uint)Choice % (uint)values.Length];
        // Choice 17 takes value 7, the file length, and as 17 / 10 is odd writes its low 16 bits.
        // A 32-bit word that does not fit falls back to 16 bits; with one byte left nothing
        // changes.
        if (Choice / values.Length % 2 == 0 && at + 4 <= data.Length) BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(at), value);
        else if (at + 2 <= data.Length) BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(at), (ushort)value);
        return result;
    }

    private byte[] Appended(byte[] data)
    {
        var random = new Random(Choice);
        var extra = new byte[1 + random.Next(2048)];
        random.NextBytes(extra);
        return [.. data, .. extra];
    }
}
