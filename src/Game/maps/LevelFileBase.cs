using System.Buffers;
using System.Text;
using System.Text.Json;

namespace TrapForge.Game.Maps;

/// <summary>
/// The level file a level is saved over, checked whole by the level file rules but never read into
/// records: the save puts its level in place of entry 0 and copies the levels behind entry 0 token by
/// token, in compact form, with unknown members and number forms as they stand; a rename copies
/// entry 0 too, with its new name. As with the reader, a file with several "Maps" members counts the last.
/// </summary>
internal readonly struct LevelFileBase
{
    private readonly JsonReaderState _afterFirstLevel;
    private readonly int _afterFirstLevelAt;

    private LevelFileBase(bool isBlank, int levelCount, (JsonReaderState State, int At) firstLevel, (JsonReaderState State, int At) afterFirstLevel)
    {
        IsBlank = isBlank;
        LevelCount = levelCount;
        FirstLevel = firstLevel;
        (_afterFirstLevel, _afterFirstLevelAt) = afterFirstLevel;
    }

    /// <summary>The text is blank or the literal null: it holds no records at all.</summary>
    public bool IsBlank { get; }

    public int LevelCount { get; }

    /// <summary>Where entry 0 starts: the reader's state and the byte it reads from.</summary>
    public (JsonReaderState State, int At) FirstLevel { get; }

    /// <summary>Checks the whole text; an error names <paramref name="source"/>.</summary>
    public static LevelFileBase Check(ReadOnlySpan<byte> utf8, string source)
    {
        var start = utf8.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var tokens = LevelTokens.Over(utf8[start..]);
        return Checked(ref tokens, start, source);
    }

    /// <summary>
    /// Checks the whole level file <paramref name="file"/> reads, a piece at a time, and takes the
    /// levels behind its entry 0 from it (all the text a save copies), so no more of a file of one
    /// big level is held than a piece. The levels come back in <paramref name="levelsAfterFirst"/>,
    /// for <see cref="CopyLevelsAfterFirst"/> of the base this returns (whose <see cref="FirstLevel"/>
    /// is not in that text). A file whose length changes meanwhile is an error.
    /// </summary>
    public static LevelFileBase Check(FileStream file, string source, out PooledBufferWriter levelsAfterFirst)
    {
        var handle = file.SafeFileHandle;
        var length = RandomAccess.GetLength(handle);
        var tokens = LevelTokens.Of(file);
        var checkedBase = Checked(ref tokens, tokens.MarkLength, source);
        if (checkedBase.LevelCount < 2)
        {
            levelsAfterFirst = new PooledBufferWriter();
            return checkedBase;
        }
        var changed = new IOException($"{source} changed while it was read; nothing was written");
        if (RandomAccess.GetLength(handle) != length) throw changed;
        levelsAfterFirst = PooledBufferWriter.OfFile(handle, checkedBase._afterFirstLevelAt, length);
        if (levelsAfterFirst.WrittenSpan.Length == length - checkedBase._afterFirstLevelAt)
            return new LevelFileBase(false, checkedBase.LevelCount, default, (checkedBase._afterFirstLevel, 0));
        levelsAfterFirst.Dispose();
        throw changed;
    }

    private static LevelFileBase Checked(ref LevelTokens tokens, int start, string source)
    {
        try { return CheckLevelFile(ref tokens, start); }
        catch (JsonException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
        catch (InvalidOperationException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
    }

    /// <summary>
    /// Where entry 0 of the first "Maps" list of <paramref name="utf8"/> starts, found without checking
    /// the text: in a file the game wrote that list is the first member and the one <see cref="Check"/>
    /// counts. Null when no such list shows before the text stops making sense.
    /// </summary>
    public static (JsonReaderState State, int At)? FirstListedLevel(ReadOnlySpan<byte> utf8)
    {
        var start = utf8.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            var r = new Utf8JsonReader(utf8[start..]);
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return null;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                var isMaps = r.ValueTextEquals("Maps"u8);
                r.Read();
                if (isMaps && r.TokenType == JsonTokenType.StartArray) return (r.CurrentState, start + checked((int)r.BytesConsumed));
                r.Skip();
            }
            return null;
        }
        catch (JsonException) { return null; }
    }

    /// <summary>
    /// Writes the level of <paramref name="utf8"/> that starts at <paramref name="level"/> as a value of
    /// the array <paramref name="w"/> is in, named <paramref name="name"/>: "MapName" first, then its
    /// other members as they stand. A level that is null (one of defaults) becomes a level of just its name.
    /// </summary>
    public static void CopyLevelRenamed(ReadOnlySpan<byte> utf8, (JsonReaderState State, int At) level, Utf8JsonWriter w, string name)
    {
        var r = new Utf8JsonReader(utf8[level.At..], isFinalBlock: true, level.State);
        byte[]? scratch = null;
        try
        {
            r.Read();
            var isNull = r.TokenType == JsonTokenType.Null;
            w.WriteStartObject();
            w.WriteString("MapName"u8, name);
            while (!isNull && r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                if (r.ValueTextEquals("MapName"u8))
                {
                    r.Read();
                    r.Skip();
                    continue;
                }
                w.WritePropertyName(Unescaped(ref r, ref scratch));
                r.Read();
                CopyValue(ref r, w, ref scratch);
            }
            w.WriteEndObject();
        }
        finally { if (scratch != null) ArrayPool<byte>.Shared.Return(scratch); }
    }

    /// <summary>Writes the levels behind entry 0 of <paramref name="utf8"/>, the text this checked, each a value of the array <paramref name="w"/> is in.</summary>
    public void CopyLevelsAfterFirst(ReadOnlySpan<byte> utf8, Utf8JsonWriter w)
    {
        if (LevelCount < 2) return;
        var r = new Utf8JsonReader(utf8[_afterFirstLevelAt..], isFinalBlock: true, _afterFirstLevel);
        byte[]? scratch = null; // for texts with escapes, which are rare
        try
        {
            while (r.Read() && r.TokenType != JsonTokenType.EndArray) CopyValue(ref r, w, ref scratch);
        }
        finally { if (scratch != null) ArrayPool<byte>.Shared.Return(scratch); }
    }

    /// <summary>Writes the value whose first token <paramref name="r"/> is on, leaving the reader on its last token.</summary>
    private static void CopyValue(ref Utf8JsonReader r, Utf8JsonWriter w, ref byte[]? scratch)
    {
        var depth = r.CurrentDepth;
        while (true)
        {
            switch (r.TokenType)
            {
                case JsonTokenType.StartObject: w.WriteStartObject(); break;
                case JsonTokenType.StartArray: w.WriteStartArray(); break;
                case JsonTokenType.EndObject: w.WriteEndObject(); break;
                case JsonTokenType.EndArray: w.WriteEndArray(); break;
                case JsonTokenType.PropertyName: w.WritePropertyName(Unescaped(ref r, ref scratch)); break;
                case JsonTokenType.String: w.WriteStringValue(Unescaped(ref r, ref scratch)); break;
                // The number as it was written: 3.0 stays 3.0 and 1e2 stays 1e2.
                case JsonTokenType.Number: w.WriteRawValue(r.ValueSpan, skipInputValidation: true); break;
                case JsonTokenType.True: w.WriteBooleanValue(true); break;
                case JsonTokenType.False: w.WriteBooleanValue(false); break;
                case JsonTokenType.Null: w.WriteNullValue(); break;
            }
            // a scalar, or the closing token of the object or array the value is
            if (r.CurrentDepth == depth && r.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) return;
            r.Read();
        }
    }

    /// <summary>The check of the text <paramref name="r"/> reads, which starts at byte <paramref name="start"/> of the file.</summary>
    private static LevelFileBase CheckLevelFile(ref LevelTokens r, int start)
    {
        if (r.IsBlank()) return new(true, 0, default, default);
        r.Read();
        if (r.TokenType == JsonTokenType.Null)
        {
            r.Read(); // throws on anything after the root value
            return new(true, 0, default, default);
        }
        if (r.TokenType != JsonTokenType.StartObject) throw LevelJsonReader.Unexpected(ref r, "the level file", "an object");
        var levelCount = 0;
        (JsonReaderState State, long At) firstLevel = default, afterFirstLevel = default;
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
            firstLevel = (r.CurrentState, r.BytesConsumed);
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                LevelJsonChecker.CheckLevel(ref r);
                if (++levelCount > 1) continue;
                afterFirstLevel = (r.CurrentState, r.BytesConsumed);
            }
        }
        r.Read(); // throws on anything after the root value
        return new(false, levelCount, At(firstLevel), At(afterFirstLevel));

        (JsonReaderState, int) At((JsonReaderState State, long At) place) => (place.State, start + checked((int)place.At));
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
