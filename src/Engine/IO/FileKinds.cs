using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TrapForge.Engine;

/// <summary>
/// What kind of thing a path names: the game reads only regular files, and a FIFO opened for reading
/// would wait for a writer for good, so it must be told apart before anything opens it. The one
/// place that asks the system (statx) for a file's type: of a path itself (<see cref="Of"/>, a link
/// is not followed), of what a path leads to (<see cref="OfTarget"/>), and of a file already open
/// (<see cref="OfOpen"/>).
/// </summary>
public static class FileKinds
{
    // statx(2) has one layout on every Linux architecture: the file type sits in stx_mode at byte 28
    private const int AtCurrentFolder = -100;
    private const int AtNoFollow = 0x100;
    private const int AtEmptyPath = 0x1000;
    private const uint WantType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int FifoType = 0x1000;
    private const int CharacterDeviceType = 0x2000;
    private const int FolderType = 0x4000;
    private const int BlockDeviceType = 0x6000;
    private const int RegularType = 0x8000;
    private const int LinkType = 0xA000;
    private const int SocketType = 0xC000;
    // no file type has these bits: it stands for "nothing there"
    private const int MissingType = -1;
    private const int NoSuchFile = 2;
    private const int NotAFolder = 20;
    private const int LinkLoop = 40;

    private static bool _statxMissing;

    /// <summary>
    /// What <paramref name="path"/> itself is, told from one look at the file system, so a file that
    /// vanishes meanwhile is missing rather than half of one answer and half of another.
    /// </summary>
    public static FileKind Of(string path) => KindOf(TypeBits(path, followLinks: false), path, followLinks: false);

    /// <summary>What <paramref name="path"/> leads to, links followed: a link to a FIFO is <see cref="FileKind.Other"/>, a dangling one missing.</summary>
    public static FileKind OfTarget(string path) => KindOf(TypeBits(path, followLinks: true), path, followLinks: true);

    /// <summary>What the open file is; <see cref="FileKind.Regular"/> where the system cannot tell.</summary>
    public static FileKind OfOpen(SafeFileHandle handle) => TypeBits(handle) is { } type ? KindOf(type, "", followLinks: true) : FileKind.Regular;

    /// <summary>True when <paramref name="path"/> is a regular file itself: not a link, a folder, a FIFO, a socket or a device.</summary>
    public static bool IsRegularFile(string path) => Of(path) == FileKind.Regular;

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path) => Of(path) == FileKind.Link;

    /// <summary>
    /// What <paramref name="path"/> itself is, in words for a message: "a regular file", "a folder",
    /// "a link", "a FIFO", "a socket", "a device", or "nothing" when nothing is there.
    /// </summary>
    public static string Describe(string path) => Describe(TypeBits(path, followLinks: false), path, followLinks: false);

    /// <summary>What <paramref name="path"/> leads to, links followed, in the words of <see cref="Describe(string)"/>.</summary>
    public static string DescribeTarget(string path) => Describe(TypeBits(path, followLinks: true), path, followLinks: true);

    /// <summary>What the open file is, in the words of <see cref="Describe(string)"/>.</summary>
    public static string Describe(SafeFileHandle handle) => Describe(TypeBits(handle) ?? RegularType, "", followLinks: true);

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

    private static FileKind KindOf(int? type, string path, bool followLinks)
    {
        if (type is { } bits)
            return bits switch
            {
                RegularType => FileKind.Regular,
                FolderType => FileKind.Folder,
                LinkType => FileKind.Link,
                MissingType => FileKind.Missing,
                _ => FileKind.Other,
            };
        // where the system cannot tell the type, the file attributes decide
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    private static string Describe(int? type, string path, bool followLinks) => type switch
    {
        MissingType => "nothing",
        FifoType => "a FIFO",
        SocketType => "a socket",
        CharacterDeviceType or BlockDeviceType => "a device",
        null or RegularType or FolderType or LinkType => KindOf(type, path, followLinks) switch
        {
            FileKind.Regular => "a regular file",
            FileKind.Folder => "a folder",
            FileKind.Link => "a link",
            _ => "nothing",
        },
        _ => "a special file",
    };

    /// <summary>
    /// The file type bits of the path (<see cref="MissingType"/> when nothing is there), or null where
    /// the system cannot tell them.
    /// </summary>
    private static int? TypeBits(string path, bool followLinks)
    {
        var buffer = new byte[256];
        var result = Statx(AtCurrentFolder, path, followLinks ? 0 : AtNoFollow, buffer);
        if (result == null) return null;
        if (result != 0)
            return Marshal.GetLastPInvokeError() is NoSuchFile or NotAFolder or LinkLoop ? MissingType : null;
        return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
    }

    private static int? TypeBits(SafeFileHandle handle)
    {
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            var buffer = new byte[256];
            return Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, buffer) == 0 ? BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask : null;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>statx's result; null off Linux or where the C library has no statx.</summary>
    private static int? Statx(int folder, string path, int flags, byte[] buffer)
    {
        if (!OperatingSystem.IsLinux() || _statxMissing) return null;
        try { return statx(folder, path, flags, WantType, buffer); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _statxMissing = true;
            return null;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] statxbuf);
}
