using System.Runtime.InteropServices;

namespace TrapForge.Engine;

/// <summary>
/// What kind of thing a path names, looked at without following links: the game reads only regular
/// files, and a FIFO opened for reading would wait for a writer for good, so it must be told apart
/// before anything opens it.
/// </summary>
public static class FileKinds
{
    // statx(2) has one layout on every Linux architecture: the file type sits in stx_mode at byte 28
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const uint WantType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    private static bool _statxMissing;

    /// <summary>True when <paramref name="path"/> is a regular file itself: not a link, a folder, a FIFO, a socket or a device.</summary>
    public static bool IsRegularFile(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists || file.LinkTarget != null) return false;
        return FileType(path) is not { } type || type == RegularType;
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    /// <summary>Whether <paramref name="path"/> is <paramref name="root"/> or lies below it, by name (links are not looked at).</summary>
    public static bool IsInside(string root, string path)
    {
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(path);
        return full == fullRoot || full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first link on the way from <paramref name="root"/> down to <paramref name="path"/>: a part
    /// below the root that is a link, or null. The root itself may be a link; parts that do not exist
    /// yet are no links. A path outside the root is answered with the path itself: it is never safe.
    /// </summary>
    public static string? FirstLinkBelow(string root, string path)
    {
        if (!IsInside(root, path)) return Path.GetFullPath(path);
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(path);
        if (full == fullRoot) return null;
        var current = fullRoot;
        foreach (var part in full[(fullRoot.Length + 1)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            if (IsLink(current)) return current;
        }
        return null;
    }

    /// <summary>The file type bits of the path itself, or null where the system cannot tell them (then the file attributes decide).</summary>
    private static int? FileType(string path)
    {
        if (!OperatingSystem.IsLinux() || _statxMissing) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, AtNoFollow, WantType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return null;
        }
        return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] statxbuf);
}
