using System.Buffers;
using System.Text.Json;

namespace TrapForge.Game.Maps;

/// <summary>
/// Reads the header of a level file: "MapName", "BGMName" and "RandomBGM" of the first entry of
/// "Maps", in whatever order they come. The text is read in blocks and taken token by token, so
/// the tiles ("ItemMap") and every other member are passed over without being built, and reading
/// stops as soon as the three members are found: for a file written by the game, within its first
/// block, however many tiles it holds.
/// </summary>
internal static class LevelHeaderReader
{
    private const int BlockSize = 16 * 1024;

    // where the reader is in the text
    private enum At { Start, RootMember, MapsValue, FirstLevel, LevelMember, MemberValue }

    private enum Member { None, MapName, BGMName, RandomBGM }

    /// <summary>
    /// The header as a level without tiles. Text that is not JSON raises a <see cref="JsonException"/>;
    /// JSON that holds no first level, or a first level without "MapName", an <see cref="InvalidDataException"/>
    /// saying what is missing; a first level without its music members takes their defaults, as the level reader does.
    /// </summary>
    public static Map Read(Stream stream)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(BlockSize);
        try { return Read(stream, ref buffer); }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    private static Map Read(Stream stream, ref byte[] buffer)
    {
        var length = Fill(stream, buffer, 0, out var final);
        var start = length >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
        var state = new JsonReaderState();

        var at = At.Start;
        var member = Member.None;
        // while a member's value is passed over: Next when its first token comes next, else the depth of its closing token
        var skipDepth = NotSkipping;
        string? mapName = null, bgmName = null;
        bool? randomBgm = null;
        bool hasName = false, hasBgm = false;

        while (true)
        {
            var reader = new Utf8JsonReader(buffer.AsSpan(start, length - start), final, state);
            while (reader.Read())
            {
                if (skipDepth != NotSkipping)
                {
                    skipDepth = Skip(ref reader, skipDepth);
                    continue;
                }
                switch (at)
                {
                    case At.Start:
                        if (reader.TokenType != JsonTokenType.StartObject) throw new InvalidDataException("is not a level file: its text is not an object");
                        at = At.RootMember;
                        break;
                    case At.RootMember:
                        if (reader.TokenType == JsonTokenType.EndObject) throw new InvalidDataException("has no level: it holds no \"Maps\" list");
                        if (reader.ValueTextEquals("Maps"u8)) at = At.MapsValue;
                        else skipDepth = NextToken;
                        break;
                    case At.MapsValue:
                        if (reader.TokenType != JsonTokenType.StartArray) throw new InvalidDataException("has no level: its \"Maps\" is not a list");
                        at = At.FirstLevel;
                        break;
                    case At.FirstLevel:
                        if (reader.TokenType == JsonTokenType.EndArray) throw new InvalidDataException("has no level: its \"Maps\" list is empty");
                        if (reader.TokenType != JsonTokenType.StartObject) throw new InvalidDataException("has no level: the first entry of \"Maps\" is not an object");
                        at = At.LevelMember;
                        break;
                    case At.LevelMember:
                        // the music members may be left out: the level reader gives them their defaults too
                        if (reader.TokenType == JsonTokenType.EndObject)
                            return hasName
                                ? new Map { MapName = mapName, BGMName = bgmName ?? "", RandomBGM = randomBgm ?? false }
                                : throw new InvalidDataException("has a first level without \"MapName\"");
                        member = reader.ValueTextEquals("MapName"u8) ? Member.MapName
                            : reader.ValueTextEquals("BGMName"u8) ? Member.BGMName
                            : reader.ValueTextEquals("RandomBGM"u8) ? Member.RandomBGM
                            : Member.None;
                        if (member == Member.None) skipDepth = NextToken;
                        else at = At.MemberValue;
                        break;
                    case At.MemberValue:
                        switch (member)
                        {
                            case Member.MapName: mapName = Text(ref reader, "MapName"); hasName = true; break;
                            case Member.BGMName: bgmName = Text(ref reader, "BGMName"); hasBgm = true; break;
                            default: randomBgm = Flag(ref reader); break;
                        }
                        if (hasName && hasBgm && randomBgm.HasValue)
                            return new Map { MapName = mapName, BGMName = bgmName ?? "", RandomBGM = randomBgm.Value };
                        at = At.LevelMember;
                        break;
                }
            }
            // the end of the text came before the three members (a text cut short throws above)
            if (final) throw new InvalidDataException("ends before its first level is complete");
            state = reader.CurrentState;
            start += (int)reader.BytesConsumed;
            // the unread rest moves to the front; a token longer than the buffer gets a bigger one
            var rest = length - start;
            if (rest == buffer.Length) buffer = Grow(buffer);
            else Buffer.BlockCopy(buffer, start, buffer, 0, rest);
            start = 0;
            length = rest + Fill(stream, buffer, rest, out final);
        }
    }

    private const int NotSkipping = -2, NextToken = -1;

    /// <summary>
    /// One token of a value being passed over: a scalar is one token, a list or an object runs up to
    /// its closing token at its own depth. Returns what is still to pass over.
    /// </summary>
    private static int Skip(ref Utf8JsonReader reader, int skipDepth)
    {
        if (skipDepth == NextToken)
            return reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray ? reader.CurrentDepth : NotSkipping;
        return reader.CurrentDepth == skipDepth && reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray ? NotSkipping : skipDepth;
    }

    private static string? Text(ref Utf8JsonReader reader, string member) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw new InvalidDataException($"has a first level whose \"{member}\" is not text"),
    };

    private static bool Flag(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw new InvalidDataException("has a first level whose \"RandomBGM\" is not true or false"),
    };

    private static int Fill(Stream stream, byte[] buffer, int offset, out bool final)
    {
        var read = stream.ReadAtLeast(buffer.AsSpan(offset), buffer.Length - offset, throwOnEndOfStream: false);
        final = offset + read < buffer.Length;
        return read;
    }

    private static byte[] Grow(byte[] buffer)
    {
        var bigger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
        Buffer.BlockCopy(buffer, 0, bigger, 0, buffer.Length);
        ArrayPool<byte>.Shared.Return(buffer);
        return bigger;
    }
}
