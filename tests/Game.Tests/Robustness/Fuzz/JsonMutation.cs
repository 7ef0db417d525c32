/*
 * Damages a JSON text in a way fixed by its three stored values, so the same edit on the same
 * bytes gives the same result. Apply has JsonSpans.Of locate the values, then most kinds choose a
 * span through Pick, build new bytes through Choice and join them with Splice. The input array is
 * never written to, but an edit that finds nothing to work on may return that very array, so a
 * caller must not take the result for a fresh copy.
 */
using System.Text;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// One edit of a JSON text. <see cref="Pick"/> chooses the value or byte it applies to (taken modulo
/// what the text offers when it is applied) and <see cref="Choice"/> what it writes, so an edit is
/// generated without the text and still applies to any text.
/// </summary>
public readonly record struct JsonMutation(JsonEdit Edit, int Pick, int Choice) : IFileMutation
{
    /// <summary>
    /// These are pasted into the text as they stand, so the quoted ones become strings and a bare
    /// NaN breaks the syntax. 2147483648 and -2147483649 lie one step outside the range of int.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "5e9", "-5e9", "1e308", "-1.7976931348623157e308", "1e400", "-1e400", "1e-400", "-0", "2147483648",
        "-2147483649", "4294967296", "9223372036854775808", "123456789012345678901234567890", "1000001", "-1000001",
        "NaN", "Infinity", "-Infinity", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "0x10", "01", "1.", ".5", "+1",
        "1e", "--1", "0.1e99999", "3.4028236e38", "1e39",
    ];

    private static readonly string[] OtherTypes =
        ["\"\"", "\"text\"", "\"12\"", "[]", "[1,2]", "{}", "{\"x\":1}", "null", "true", "false", "0", "-1", "0.5", "[null]", "[{}]"];

    /// <summary>
    /// The first three lie around the 64 levels that System.Text.Json allows by default, and the
    /// depth of the replaced value adds to them. The last two exceed the 1000 levels JsonSpans
    /// reads, so a later edit finds only values that end before that point.
    /// </summary>
    private static readonly int[] Depths = [63, 64, 65, 200, 5000, 100_000];

    private static readonly int[] Lengths = [256, 257, 4096, 65_536, 1_000_000];

    private static readonly string[] LongUnits = ["a", "中", "\\n", "\\u0000", "😀", "\\\""];

    private static readonly byte[][] NotUtf8 =
    [
        [0xFF], [0xFE], [0x80], [0xC3], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xE4, 0xB8], [0xF0, 0x9F, 0x98],
        [0x00], [0x1F], [0xEF, 0xBB, 0xBF],
    ];

    /// <summary>
    /// Each is put in as JSON source. The lone backslash joins whatever character follows it, so
    /// its effect depends on the string it lands in.
    /// </summary>
    private static readonly string[] BadEscapes = ["\\", "\\u12", "\\uD800", "\\uDC00\\uD800", "\\x", "\\\n"];

    private static readonly string[] WholeTexts =
    [
        "", " ", "\n", "null", "0", "[]", "{}", "\"x\"", "[{}]", "true", "{\"Maps\":null}", "{\"Maps\":[null]}", "{\"Maps\":[{}]}",
        "{\"Maps\":{}}", "{\"Maps\":[{\"ItemMap\":[null]}]}", "{\"Maps\":[{\"ItemMap\":[{\"Datum\":[]}]}]}", "{\"PlayerPos\":null}",
        "{\"PlayerPos\":[1,2,3]}", "{\"PlayerPos\":{\"x\":\"1\"}}", "{", "[", "{\"a\":", "/* */{}", "{}{}", "{},",
    ];

    public byte[] Apply(byte[] text)
    {
        // The spans are taken from the bytes as they are now, so after an earlier edit the same
        // Pick can land on another value.
        var spans = JsonSpans.Of(text);
        switch (Edit)
        {
            // The + 1 allows each cut from 0 to the full length: with 10 bytes, Pick 11 leaves
            // nothing and Pick 10 keeps the whole text.
            case JsonEdit.Truncate: return text[..Index(text.Length + 1)];
            case JsonEdit.HugeNumber:
                // a number where the text has one, so that the number checks are reached
                var numbers = spans.Where(s => s.IsNumber).ToList();
                return Replace(text, numbers.Count > 0 ? numbers : spans, Utf8(HugeNumbers[Index(HugeNumbers.Length, Choice)]));
            case JsonEdit.WrongType: return Replace(text, spans, Utf8(OtherTypes[Index(OtherTypes.Length, Choice)]));
            // One Choice sets both depth and shape. As there are six depths, even choices give
            // arrays of 63, 65 or 5000 levels and odd ones objects of 64, 200 or 100000.
            case JsonEdit.DeepNesting: return Replace(text, spans, Nested(Depths[Index(Depths.Length, Choice)], Choice % 2 == 0));
            case JsonEdit.LongString: return Replace(text, spans, LongString());
            case JsonEdit.DuplicateKey: return DuplicateKey(text, spans);
            case JsonEdit.Bom: return WithBom(text);
            case JsonEdit.InvalidUtf8: return InvalidUtf8(text, spans);
            // An empty replacement only removes; with no spans the result is an equal copy.
            case JsonEdit.RemoveValue: return Replace(text, spans, []);
            case JsonEdit.FlipByte:
                // Index gives 0 for an empty text, which would be out of range below.
                if (text.Length == 0) return text;
                var flipped = (byte[])text.Clone();
                // Only the low eight bits of Choice count, so 321 writes 65; the byte may already
                // have had that value.
                flipped[Index(text.Length)] = (byte)Choice;
                return flipped;
            case JsonEdit.WholeText: return Utf8(WholeTexts[Index(WholeTexts.Length, Choice)]);
            default: throw new InvalidOperationException($"no such edit: {Edit}");
        }
    }

    public override string ToString() => $"{Edit}({Pick}, {Choice})";

    private int Index(int count) => Index(count, Pick);

    /// <summary>
    /// The cast to uint makes negative values usable as well: -1 becomes 4294967295, which modulo 6
    /// gives 3. A count of 0 gives 0 instead of a division by zero, so a caller must check for an
    /// empty list before indexing.
    /// </summary>
    private static int Index(int count, int value) => count == 0 ? 0 : (int)((uint)value % (uint)count);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private byte[] Replace(byte[] text, List<JsonSpan> spans, byte[] value)
    {
        // Without any value to replace, the bytes go in at some position from 0 to the end and
        // nothing is removed.
        if (spans.Count == 0) return Splice(text, Index(text.Length + 1), 0, value);
        var span = spans[Index(spans.Count)];
        return Splice(text, span.Start, span.End - span.Start, value);
    }

    /// <summary>
    /// Needs at + removed to stay within the text. With 10 bytes, at 4, removed 3 and 5 inserted,
    /// the result has 12 bytes and the old tail from 7 starts at 9.
    /// </summary>
    private static byte[] Splice(byte[] text, int at, int removed, byte[] inserted)
    {
        var result = new byte[text.Length - removed + inserted.Length];
        text.AsSpan(0, at).CopyTo(result);
        inserted.CopyTo(result, at);
        text.AsSpan(at + removed).CopyTo(result.AsSpan(at + inserted.Length));
        return result;
    }

    private static byte[] Nested(int depth, bool arrays)
    {
        // An object level takes five characters to open and one to close, and the innermost 1 adds
        // the last: depth 2 gives 13.
        var builder = new StringBuilder(depth * 6 + 1);
        for (var i = 0; i < depth; i++) builder.Append(arrays ? "[" : "{\"a\":");
        builder.Append('1');
        for (var i = 0; i < depth; i++) builder.Append(arrays ? ']' : '}');
        return Utf8(builder.ToString());
    }

    private byte[] LongString()
    {
        var length = Lengths[Index(Lengths.Length, Choice)];
        // The division moves to the next unit after each full round of lengths: Choice 7 gives
        // length 4096 and the second unit.
        var unit = LongUnits[Index(LongUnits.Length, Choice / Lengths.Length)];
        // The opening quote counts in builder.Length, so the loop ends once at least length
        // characters follow it. Units stay whole, which keeps escapes intact but can overshoot:
        // 256 with a six-character unit gives 258.
        var builder = new StringBuilder(length + 2).Append('"');
        while (builder.Length <= length) builder.Append(unit);
        return Utf8(builder.Append('"').ToString());
    }

    private byte[] DuplicateKey(byte[] text, List<JsonSpan> spans)
    {
        var members = spans.Where(s => s.IsMember).ToList();
        if (members.Count == 0) return text;
        var member = members[Index(members.Count)];
        var name = text.AsSpan(member.NameStart, member.NameEnd - member.NameStart);
        // the second value is another member's, or the same one again
        var other = members[Index(members.Count, Choice)];
        var value = text.AsSpan(other.Start, other.End - other.Start);
        var inserted = new List<byte> { (byte)',' };
        inserted.AddRange(name.ToArray());
        inserted.Add((byte)':');
        inserted.AddRange(value.ToArray());
        // Placed right behind the first value, the copy keeps sound JSON sound: {"a":1,"b":2} with
        // Pick 0 and Choice 1 becomes {"a":1,"a":2,"b":2}.
        return Splice(text, member.End, 0, inserted.ToArray());
    }

    private byte[] WithBom(byte[] text)
    {
        byte[] utf8Bom = [0xEF, 0xBB, 0xBF];
        // The 6 covers the five cases and the default, so it must grow with them.
        switch (Index(6, Choice))
        {
            case 0: return [.. utf8Bom, .. text];
            case 1: return [.. utf8Bom, .. utf8Bom, .. text];
            case 2: return [0xFF, 0xFE, .. text];
            case 3: return [0xFE, 0xFF, .. text];
            // Here the content is re-encoded to match its mark, unlike in the two cases before.
            // GetString replaces malformed bytes, so a text damaged earlier does not throw.
            case 4: return [0xFF, 0xFE, .. Encoding.Unicode.GetBytes(Encoding.UTF8.GetString(text))];
            default: return [0xFF, 0xFE, 0x00, 0x00, .. Encoding.UTF32.GetBytes(Encoding.UTF8.GetString(text))];
        }
    }

    private byte[] InvalidUtf8(byte[] text, List<JsonSpan> spans)
    {
        var strings = spans.Where(s => s.IsString).ToList();
        // The remainder picks the sort of damage and the quotient the entry: Choice 7 leaves 1, so
        // the third entry of NotUtf8 goes in anywhere.
        var bytes = Choice % 3 == 0 ? Utf8(BadEscapes[Index(BadEscapes.Length, Choice / 3)]) : NotUtf8[Index(NotUtf8.Length, Choice / 3)];
        // inside a string (after its opening quote) two times in three, else anywhere
        if (strings.Count > 0 && Choice % 3 != 1) return Splice(text, strings[Index(strings.Count)].Start + 1, 0, bytes);
        return Splice(text, Index(text.Length + 1), 0, bytes);
    }
}
