using System.Buffers;
using System.Text.Encodings.Web;

namespace TrapForge.Game.Maps;

/// <summary>
/// Escapes only what JSON requires: quotation marks, backslashes and control characters. Every
/// other character, Chinese and emoji included, is written as it is; the stock relaxed encoder
/// would still escape characters outside the basic plane and a few others. A lone surrogate cannot
/// be written as UTF-8 and becomes U+FFFD, as it would in any UTF-8 file.
/// </summary>
internal sealed class LevelTextEncoder : JavaScriptEncoder
{
    public static readonly LevelTextEncoder Instance = new();

    private static readonly SearchValues<byte> Utf8Escaped = SearchValues.Create(EscapedAscii().Select(c => (byte)c).ToArray());

    // Surrogates are included so a lone one is found; a valid pair is passed over.
    private static readonly SearchValues<char> Utf16Stops =
        SearchValues.Create(EscapedAscii().Concat(Enumerable.Range(0xD800, 0x800).Select(c => (char)c)).ToArray());

    private LevelTextEncoder() { }

    private static IEnumerable<char> EscapedAscii() => Enumerable.Range(0, 0x20).Select(c => (char)c).Append('"').Append('\\');

    public override int MaxOutputCharactersPerInputCharacter => 6;

    public override bool WillEncode(int unicodeScalar) => unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\';

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text) => utf8Text.IndexOfAny(Utf8Escaped);

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        var at = 0;
        while (true)
        {
            var next = span[at..].IndexOfAny(Utf16Stops);
            if (next < 0) return -1;
            at += next;
            if (!IsSurrogatePairAt(span, at)) return at;
            at += 2;
        }
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var destination = new Span<char>(buffer, bufferLength);
        numberOfCharactersWritten = 0;
        if (!WillEncode(unicodeScalar)) return new System.Text.Rune(unicodeScalar).TryEncodeToUtf16(destination, out numberOfCharactersWritten);
        var escape = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\b' => "\\b",
            '\f' => "\\f",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            _ => $"\\u{unicodeScalar:X4}",
        };
        if (!escape.TryCopyTo(destination)) return false;
        numberOfCharactersWritten = escape.Length;
        return true;
    }

    private static bool IsSurrogatePairAt(ReadOnlySpan<char> text, int at) =>
        char.IsHighSurrogate(text[at]) && at + 1 < text.Length && char.IsLowSurrogate(text[at + 1]);
}
