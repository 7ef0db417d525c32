using System.Security.Cryptography;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// A level file as the editor last read or wrote it: its size, its modification time and a hash of
/// its bytes, so that a save can tell whether another program has changed the file since. The check
/// is cheap for a large level: a file of another size has changed, one of the same size and time has
/// not, and only a file of the same size with another time is read and hashed, so a file that was
/// merely touched does not count as changed.
/// </summary>
public sealed class LevelFileStamp
{
    private readonly long _length;
    private readonly DateTime _lastWriteUtc;
    private readonly byte[] _hash;

    private LevelFileStamp(long length, DateTime lastWriteUtc, byte[] hash)
    {
        _length = length;
        _lastWriteUtc = lastWriteUtc;
        _hash = hash;
    }

    /// <summary>
    /// The file as it is now; null when there is no regular file there that can be read (a link or a
    /// FIFO is never read). Taken before the file is read for drawing, a change that lands meanwhile
    /// makes the stamp older than what is drawn, so the save asks about it rather than missing it.
    /// </summary>
    public static LevelFileStamp? Of(string path)
    {
        if (!FileKinds.IsRegularFile(path)) return null;
        try
        {
            // size and time before the bytes: bytes written in between make the stamp look changed, never unchanged
            var file = new FileInfo(path);
            var (length, lastWrite) = (file.Length, file.LastWriteTimeUtc);
            return new LevelFileStamp(length, lastWrite, HashOf(path));
        }
        catch (Exception e) when (CannotRead(e)) { return null; }
    }

    /// <summary>Whether the file at <paramref name="path"/> still holds the bytes of this stamp; a file that is gone or cannot be read has changed.</summary>
    public bool IsUnchanged(string path)
    {
        if (!FileKinds.IsRegularFile(path)) return false;
        try
        {
            var file = new FileInfo(path);
            if (file.Length != _length) return false;
            return file.LastWriteTimeUtc == _lastWriteUtc || HashOf(path).AsSpan().SequenceEqual(_hash);
        }
        catch (Exception e) when (CannotRead(e)) { return false; }
    }

    private static bool CannotRead(Exception e) => e is IOException or UnauthorizedAccessException;

    private static byte[] HashOf(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1 << 16, FileOptions.SequentialScan);
        return SHA256.HashData(stream);
    }
}
