using System.Buffers;
using System.Text;
using System.Text.Json;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// The text of level files. Written on one line with no whitespace, as UTF-8 without a byte-order
/// mark, non-ASCII text as it is; read back from that form or any indented one. A file that does
/// not parse raises a <see cref="JsonException"/> that names it, and nothing is written over it.
/// </summary>
public static class LevelJson
{
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = LevelTextEncoder.Instance };

    /// <summary>The compact text of the records.</summary>
    public static string Write(AllMaps all)
    {
        using var buffer = WriteUtf8(all);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Replaces the file at <paramref name="path"/> atomically with the compact text of the records, and returns that text.</summary>
    public static string WriteFile(AllMaps all, string path)
    {
        using var buffer = WriteUtf8(all);
        AtomicFile.WriteAllBytes(path, buffer.WrittenSpan.ToArray());
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The records of the level file at <paramref name="path"/>; null when it is blank or holds null.</summary>
    public static AllMaps? ReadFile(string path)
    {
        // Read into a pooled buffer: a large level would otherwise cost a fresh large array per read.
        using var handle = File.OpenHandle(path);
        var length = checked((int)RandomAccess.GetLength(handle));
        var buffer = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            var read = 0;
            while (read < length)
            {
                var count = RandomAccess.Read(handle, buffer.AsSpan(read, length - read), read);
                if (count == 0) break; // the file got shorter meanwhile
                read += count;
            }
            return Read(buffer.AsSpan(0, read), $"the level file \"{path}\"");
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>The records of a level text; <paramref name="source"/> names it in errors.</summary>
    public static AllMaps? Read(string text, string source) => Read(Encoding.UTF8.GetBytes(text), source);

    public static AllMaps? Read(ReadOnlySpan<byte> utf8, string source)
    {
        if (utf8.StartsWith(Encoding.UTF8.Preamble)) utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        try { return LevelJsonReader.Read(utf8); }
        catch (JsonException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
        // Text that is not UTF-8 surfaces only when a string is decoded.
        catch (InvalidOperationException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
    }

    private static PooledBufferWriter WriteUtf8(AllMaps all)
    {
        var buffer = new PooledBufferWriter();
        using var writer = new Utf8JsonWriter(buffer, WriterOptions);
        LevelJsonWriter.Write(writer, all);
        writer.Flush();
        return buffer;
    }
}
