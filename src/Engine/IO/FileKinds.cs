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
    private const int FolderType = 0x4000;
    private const int LinkType = 0xA000;
    // no file type has these bits: it stands for "nothing there"
    private const int MissingType = -1;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;

    private static bool _statxMissing;

    /// <summary>
    /// What <paramref name="path"/> itself is, told from one look at the file system, so a file that
    /// vanishes meanwhile is missing rather than half of one answer and half of another.
    /// </summary>
    public static FileKind Of(string path)
    {
        if (TypeBits(path) is { } type)
            return type switch
            {
                RegularType => FileKind.Regular,
                FolderType => FileKind.Folder,
                LinkType => FileKind.Link,
                MissingType => FileKind.Missing,
                _ => FileKind.Other,
            };
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>True when <paramref name="path"/> is a regular file itself: not a link, a folder, a FIFO, a socket or a device.</summary>
    public static bool IsRegularFile(string path) => Of(path) == FileKind.Regular;

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path) => Of(path) == FileKind.Link;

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

    /// <summary>
    /// The file type bits of the path itself (<see cref="MissingType"/> when nothing is there), or
    /// null where the system cannot tell them: then the file attributes decide.
    /// </summary>
    private static int? TypeBits(string path)
    {
        if (!OperatingSystem.IsLinux() || _statxMissing) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, AtNoFollow, WantType, buffer) != 0)
                return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder ? MissingType : null;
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
