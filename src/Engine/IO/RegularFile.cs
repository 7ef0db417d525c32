using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TrapForge.Engine;

/// <summary>
/// Opens a file only when it is a regular file, and never waits to do so. A plain open of a FIFO
/// waits for its other end for good, and a check of the kind before the open leaves a moment in which
/// the file can be swapped for one. So the file is opened without waiting (O_NONBLOCK, which a
/// regular file ignores) and its kind is told from the open file itself: a FIFO, a device, a socket or
/// a folder is closed again at once and refused with an <see cref="IOException"/> saying what it is.
/// Links are followed; where a link may not be, the caller looks first.
/// </summary>
public static class RegularFile
{
    // open(2) flags, the same on every Linux architecture the game runs on (x86-64, arm64)
    private const int ReadOnly = 0x0;
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int NoWait = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int NewFileMode = 0x1B6; // 0666, less the umask

    private const int NotPermitted = 1;
    private const int NoSuchFile = 2;
    private const int NoReader = 6;
    private const int AccessDenied = 13;
    private const int NotAFolder = 20;
    private const int IsAFolder = 21;
    private const int NameTooLong = 36;

    /// <summary>Opens <paramref name="path"/> for reading.</summary>
    public static FileStream OpenRead(string path) => Open(path, ReadOnly, FileAccess.Read, FileMode.Open);

    /// <summary>Opens <paramref name="path"/> for writing at its end, creating it when it is missing.</summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = Open(path, WriteOnly | Create | Append, FileAccess.Write, FileMode.Append);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>The whole file, refused unread when it is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = long.MaxValue)
    {
        using var stream = OpenRead(path);
        if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        var bytes = new MemoryStream((int)Math.Min(stream.Length, int.MaxValue));
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer)) > 0)
        {
            // the file may grow while it is read
            if (bytes.Length + read > maxBytes) throw TooLarge(path, maxBytes);
            bytes.Write(buffer, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>The whole file as text, as <see cref="File.ReadAllText(string)"/> reads it (UTF-8 unless a byte order mark says otherwise).</summary>
    public static string ReadAllText(string path, long maxBytes = long.MaxValue)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static FileStream Open(string path, int flags, FileAccess access, FileMode mode)
    {
        // a device is not even opened: opening some of them does something
        if (FileKinds.OfTarget(path) is FileKind.Folder or FileKind.Other) throw NotRegular(path, FileKinds.DescribeTarget(path));
        var handle = OperatingSystem.IsLinux() ? OpenWithoutWaiting(path, flags) : File.OpenHandle(path, mode, access, FileShare.Read);
        if (FileKinds.OfOpen(handle) != FileKind.Regular)
        {
            var kind = FileKinds.Describe(handle);
            handle.Dispose();
            throw NotRegular(path, kind);
        }
        return new FileStream(handle, access, bufferSize: 4096);
    }

    private static SafeFileHandle OpenWithoutWaiting(string path, int flags)
    {
        var fd = open(path, flags | NoWait | CloseOnExec, NewFileMode);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var error = Marshal.GetLastPInvokeError();
        var message = $"'{path}': {Marshal.GetPInvokeErrorMessage(error)}";
        throw error switch
        {
            NoSuchFile => new FileNotFoundException(message, path),
            NotAFolder => new DirectoryNotFoundException(message),
            AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
            NameTooLong => new PathTooLongException(message),
            // a FIFO opened for writing while nobody reads it
            NoReader => NotRegular(path, "a FIFO"),
            IsAFolder => NotRegular(path, "a folder"),
            _ => new IOException(message),
        };
    }

    private static IOException NotRegular(string path, string kind) => new($"'{path}' is {kind}, not a regular file");

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"'{path}' is larger than {(maxBytes >= 1024 * 1024 ? $"{maxBytes / (1024 * 1024)} MiB" : $"{maxBytes} bytes")}");

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string pathname, int flags, int mode);
}
