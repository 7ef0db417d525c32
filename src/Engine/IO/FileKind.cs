using System.Runtime.InteropServices;

namespace TrapForge.Engine;

/// <summary>
/// What a path is, without following links: a regular file, a folder, or something else (a link,
/// a device, a pipe, a socket). .NET reports pipes and devices as normal files, so on Linux the
/// type is asked of the system; elsewhere links are the only special entries told apart.
/// </summary>
public static partial class FileKind
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    // stx_mode sits after stx_mask, stx_blksize, stx_attributes, stx_nlink, stx_uid and stx_gid on every architecture
    private const int ModeOffset = 28;
    private const int StatxSize = 256;

    public static bool IsRegularFile(FileSystemInfo entry) => Kind(entry) == RegularType;

    public static bool IsDirectory(FileSystemInfo entry) => Kind(entry) == DirectoryType;

    private static int Kind(FileSystemInfo entry)
    {
        entry.Refresh();
        if (!entry.Exists || entry.LinkTarget != null) return 0;
        if (OperatingSystem.IsLinux() && SystemType(entry.FullName) is { } type) return type;
        return entry is DirectoryInfo ? DirectoryType : RegularType;
    }

    private static unsafe int? SystemType(string path)
    {
        var buffer = stackalloc byte[StatxSize];
        try
        {
            if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0) return 0;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return *(ushort*)(buffer + ModeOffset) & TypeMask;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
