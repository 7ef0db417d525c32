using System.Buffers;
using System.Text;
using System.Text.Json;

namespace TrapForge.Game.Maps;

/// <summary>
/// The level file a level is saved over, checked whole by the level file rules but never read into
/// records: the save puts its level in place of entry 0 and copies the levels behind entry 0 token by
/// token, in compact form, with unknown members and number forms as they stand. As with the reader,
/// a file with several "Maps" members counts the last.
/// </summary>
internal readonly struct LevelFileBase
{
    private readonly JsonReaderState _afterFirstLevel;
    private readonly int _afterFirstLevelAt;

    private LevelFileBase(bool isBlank, int levelCount, JsonReaderState afterFirstLevel, int afterFirstLevelAt)
    {
        IsBlank = isBlank;
        LevelCount = levelCount;
        _afterFirstLevel = afterFirstLevel;
        _afterFirstLevelAt = afterFirstLevelAt;
    }

    /// <summary>The text is blank or the literal null: it holds no records at all.</summary>
    public bool IsBlank { get; }

    public int LevelCount { get; }

    /// <summary>Checks the whole text; an error names <paramref name="source"/>.</summary>
    public static LevelFileBase Check(ReadOnlySpan<byte> utf8, string source)
    {
        var start = utf8.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try { return CheckLevelFile(utf8, start); }
        catch (JsonException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
        catch (InvalidOperationException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
    }

    /// <summary>Writes the levels behind entry 0 of <paramref name="utf8"/>, the text this checked, each a value of the array <paramref name="w"/> is in.</summary>
    public void CopyLevelsAfterFirst(ReadOnlySpan<byte> utf8, Utf8JsonWriter w)
    {
        if (LevelCount < 2) return;
        var r = new Utf8JsonReader(utf8[_afterFirstLevelAt..], isFinalBlock: true, _afterFirstLevel);
        byte[]? scratch = null; // for texts with escapes, which are rare
        try
        {
            var depth = 0;
            while (r.Read())
            {
                switch (r.TokenType)
                {
                    case JsonTokenType.StartObject: w.WriteStartObject(); depth++; break;
                    case JsonTokenType.StartArray: w.WriteStartArray(); depth++; break;
                    case JsonTokenType.EndObject: w.WriteEndObject(); depth--; break;
                    case JsonTokenType.EndArray when depth == 0: return; // the end of "Maps"
                    case JsonTokenType.EndArray: w.WriteEndArray(); depth--; break;
                    case JsonTokenType.PropertyName: w.WritePropertyName(Unescaped(ref r, ref scratch)); break;
                    case JsonTokenType.String: w.WriteStringValue(Unescaped(ref r, ref scratch)); break;
                    // The number as it was written: 3.0 stays 3.0 and 1e2 stays 1e2.
                    case JsonTokenType.Number: w.WriteRawValue(r.ValueSpan, skipInputValidation: true); break;
                    case JsonTokenType.True: w.WriteBooleanValue(true); break;
                    case JsonTokenType.False: w.WriteBooleanValue(false); break;
                    case JsonTokenType.Null: w.WriteNullValue(); break;
                }
            }
        }
        finally { if (scratch != null) ArrayPool<byte>.Shared.Return(scratch); }
    }

    private static LevelFileBase CheckLevelFile(ReadOnlySpan<byte> utf8, int start)
    {
        if (utf8[start..].IndexOfAnyExcept(" \t\r\n"u8) < 0) return new(true, 0, default, 0);
        var r = new Utf8JsonReader(utf8[start..]);
        r.Read();
        if (r.TokenType == JsonTokenType.Null)
        {
            r.Read(); // throws on anything after the root value
            return new(true, 0, default, 0);
        }
        if (r.TokenType != JsonTokenType.StartObject) throw LevelJsonReader.Unexpected(ref r, "the level file", "an object");
        var levelCount = 0;
        JsonReaderState afterFirstLevel = default;
        long afterFirstLevelAt = 0;
        Span<char> name = stackalloc char[LevelJsonReader.LongestName];
        while (LevelJsonReader.NextMember(ref r, name, out var length))
        {
            if (name[..length] is not "Maps")
            {
                r.Skip();
                continue;
            }
            levelCount = 0;
            if (r.TokenType == JsonTokenType.Null) continue; // no levels, as an empty array
            if (r.TokenType != JsonTokenType.StartArray) throw LevelJsonReader.Unexpected(ref r, "Maps", "an array");
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                LevelJsonChecker.CheckLevel(ref r);
                if (++levelCount > 1) continue;
                afterFirstLevel = r.CurrentState;
                afterFirstLevelAt = r.BytesConsumed;
            }
        }
        r.Read(); // throws on anything after the root value
        return new(false, levelCount, afterFirstLevel, start + checked((int)afterFirstLevelAt));
    }

    /// <summary>The token's text as UTF-8 without escapes, the form the writer takes.</summary>
    private static ReadOnlySpan<byte> Unescaped(ref Utf8JsonReader r, ref byte[]? scratch)
    {
        if (!r.ValueIsEscaped) return r.ValueSpan;
        // Unescaping never makes a text longer.
        if (scratch == null || scratch.Length < r.ValueSpan.Length)
        {
            if (scratch != null) ArrayPool<byte>.Shared.Return(scratch);
            scratch = ArrayPool<byte>.Shared.Rent(r.ValueSpan.Length);
        }
        return scratch.AsSpan(0, r.CopyString(scratch));
    }
}
