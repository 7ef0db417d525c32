using System.Text;

namespace TrapForge.Engine;

/// <summary>
/// Replaces files so that a crash mid-write leaves the old file or the new one, never a mix:
/// the text goes to a temporary file in the same folder, is flushed to disk, then renamed over the target.
/// Only a regular file, or nothing, is replaced: a rename over a folder, a link, a FIFO or a device
/// node would put a plain file in its place, so such a target is an <see cref="IOException"/> and
/// nothing is written.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Replaces the file with <paramref name="bytes"/>, which may be part of a larger (pooled) buffer.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) =>
        Replace(path, bytes, static (stream, content) => stream.Write(content));

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> writes into the temporary file's stream,
    /// which has no buffer of its own. An error raised there leaves the old file and no temporary file.
    /// </summary>
    public static void Write(string path, Action<FileStream> write) =>
        Replace(path, write, static (stream, writeContent) => writeContent(stream));

    private delegate void ContentWriter<TContent>(FileStream stream, TContent content) where TContent : allows ref struct;

    private static void Replace<TContent>(string path, TContent content, ContentWriter<TContent> write) where TContent : allows ref struct
    {
        var full = Path.GetFullPath(path);
        if (NotReplaceable(full) is { } kind) throw new IOException($"'{path}' is {kind}, not a regular file; it is not replaced");
        var temp = TempPathFor(full);
        try
        {
            // no buffer of the stream's own: the bytes go to the file as they are written
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                write(stream, content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { /* the original error matters more */ }
            throw;
        }
    }

    /// <summary>
    /// Why the thing at <paramref name="path"/> (the path itself, links not followed) may not be
    /// replaced, in words for a message; null when nothing is there or it is a regular file.
    /// </summary>
    public static string? NotReplaceable(string path) =>
        FileKinds.Of(path) is FileKind.Missing or FileKind.Regular ? null : FileKinds.Describe(path);

    /// <summary>The temporary file a write of <paramref name="path"/> goes through, in the same folder: ".name.1a2b3c4d.tmp".</summary>
    public static string TempPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full) ?? ".";
        return Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
    }
}
