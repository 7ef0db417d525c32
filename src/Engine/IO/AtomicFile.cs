using System.Runtime.InteropServices;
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
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        if (NotReplaceable(full) is { } kind) throw new IOException($"'{path}' is {kind}, not a regular file; it is not replaced");
        var dir = Path.GetDirectoryName(full) ?? ".";
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            // no buffer of the stream's own: the bytes go to the file as they are
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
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
    public static string? NotReplaceable(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "a link";
        if (Directory.Exists(path)) return "a folder";
        if (!info.Exists) return null;
        return (FileType(path) ?? RegularType) switch
        {
            RegularType => null,
            FifoType => "a FIFO",
            SocketType => "a socket",
            CharacterDeviceType or BlockDeviceType => "a device",
            _ => "a special file",
        };
    }

    // statx(2) has one layout on every Linux architecture: the file type sits in stx_mode at byte 28.
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint WantType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int SocketType = 0xC000;

    /// <summary>The type bits of the path's own mode; null where the system cannot tell (then it counts as a regular file).</summary>
    private static int? FileType(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, AtNoFollow, WantType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
        return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] statxbuf);
}
