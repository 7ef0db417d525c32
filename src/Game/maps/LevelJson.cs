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
    /// <summary>
    /// A level text at least this long (about 2,500 tiles) is decoded or checked on a worker
    /// thread while the main thread goes on; for a shorter one the hand-over costs more than it saves.
    /// </summary>
    internal const int WorkerTextLength = 256 * 1024;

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
        return WriteFile(buffer, path);
    }

    /// <summary>The records of the level file at <paramref name="path"/>; null when it is blank or holds null.</summary>
    public static AllMaps? ReadFile(string path)
    {
        // opened as a regular file only: a FIFO put in a level file's place is refused, not waited on
        using var stream = RegularFile.OpenRead(path);
        var tokens = LevelTokens.Of(stream);
        return Read(ref tokens, $"the level file \"{path}\"");
    }

    /// <summary>The records of a level text; <paramref name="source"/> names it in errors.</summary>
    public static AllMaps? Read(string text, string source) => Read(Encoding.UTF8.GetBytes(text), source);

    public static AllMaps? Read(ReadOnlySpan<byte> utf8, string source)
    {
        var tokens = LevelTokens.Over(utf8);
        return Read(ref tokens, source);
    }

    private static AllMaps? Read(ref LevelTokens tokens, string source)
    {
        try { return LevelJsonReader.Read(ref tokens); }
        catch (JsonException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
        // Text that is not UTF-8 surfaces only when a string is decoded.
        catch (InvalidOperationException e) { throw new JsonException($"{source} is not a valid level file: {e.Message}", e); }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> atomically with <paramref name="level"/>, its tiles
    /// <paramref name="tiles"/>, as entry 0 followed by the levels of the base behind its entry 0. The
    /// text goes to the file as it is written, a chunk at a time, and is not kept.
    /// <paramref name="checkedBase"/> gives the base's text and how it was found once the level is
    /// written out (an error there stops the save before the file is touched); a blank base gets no
    /// level: the file becomes an empty level list.
    /// </summary>
    internal static void WriteFileOver(Map level, SavedTiles tiles, Func<(PooledBufferWriter Text, LevelFileBase Over)> checkedBase, string path)
    {
        AtomicFile.Write(path, stream =>
        {
            using var chunks = new FileChunkWriter(stream);
            using (var writer = new Utf8JsonWriter(chunks, WriterOptions))
            {
                LevelJsonWriter.StartOver(writer, level, tiles);
                var (baseText, over) = checkedBase();
                if (over.IsBlank)
                {
                    writer.Reset();
                    chunks.StartOver();
                    LevelJsonWriter.Write(writer, new AllMaps());
                }
                else LevelJsonWriter.EndOver(writer, baseText.WrittenSpan, over);
            }
            chunks.Flush();
        });
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> atomically with the level file <paramref name="baseText"/>
    /// whose entry 0 is named <paramref name="name"/> (see <see cref="WriteRenamed"/>).
    /// </summary>
    internal static void WriteFileRenamed(PooledBufferWriter baseText, string name, Func<LevelFileBase> checkedBase, string path) =>
        AtomicFile.Write(path, stream =>
        {
            // written out in chunks as a save is, with no copy of the whole text in memory
            using var chunks = new FileChunkWriter(stream);
            WriteRenamed(baseText.WrittenSpan, name, checkedBase, chunks, chunks.StartOver);
            chunks.Flush();
        });

    /// <summary>
    /// Writes the level file <paramref name="baseText"/> whose entry 0 is named <paramref name="name"/>
    /// into <paramref name="buffer"/>, as a save writes it, so that for a file the game wrote only the
    /// name's bytes change. <paramref name="checkedBase"/> gives how the base was found once entry 0
    /// is written out (an error there stops the rename); it must hold a level. <paramref name="startOver"/>
    /// drops what <paramref name="buffer"/> was given, for a text whose level list is not the first.
    /// </summary>
    internal static void WriteRenamed(ReadOnlySpan<byte> baseText, string name, Func<LevelFileBase> checkedBase, IBufferWriter<byte> buffer, Action startOver)
    {
        using var writer = new Utf8JsonWriter(buffer, WriterOptions);
        // Entry 0 of the first list of levels is copied while the base may still be checked; the
        // text is not checked yet, so what stops the copy is left for the check to name.
        var copied = LevelFileBase.FirstListedLevel(baseText);
        try { if (copied is { } level) LevelJsonWriter.StartRenamed(writer, baseText, level, name); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException) { copied = null; }
        var over = checkedBase();
        // a file with several lists of levels counts its last, as the reader does
        if (copied?.At != over.FirstLevel.At)
        {
            writer.Reset();
            startOver();
            LevelJsonWriter.StartRenamed(writer, baseText, over.FirstLevel, name);
        }
        LevelJsonWriter.EndOver(writer, baseText, over);
    }

    private static string WriteFile(PooledBufferWriter buffer, string path)
    {
        // A large text is decoded on a worker while the file is written; both only read the buffer,
        // which stays ours until the decoding has ended.
        var decoding = buffer.WrittenSpan.Length >= WorkerTextLength
            ? Task.Run(() => Encoding.UTF8.GetString(buffer.WrittenSpan))
            : Task.FromResult(Encoding.UTF8.GetString(buffer.WrittenSpan));
        try { AtomicFile.WriteAllBytes(path, buffer.WrittenSpan); }
        catch
        {
            WaitQuietly(decoding);
            throw;
        }
        return decoding.GetAwaiter().GetResult();
    }

    /// <summary>Waits until a task that reads a buffer has ended, so the buffer may go back; its error is not raised here.</summary>
    internal static void WaitQuietly(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { /* the task's result, or the error that stopped the caller, says what went wrong */ }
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
