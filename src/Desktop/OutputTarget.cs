using System.Text;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// The files a run writes where the command line says (--state-out, --stats, --log), checked before
/// the first frame so that a run is not spent on an output that cannot be written. Each must be a
/// regular file or nothing yet: never a folder, a link, a FIFO or a device. Its name must fit the
/// file system, and its folder must take new files. The snapshot and the stats replace their file
/// atomically through a temporary file beside it, whose longer name must fit too, and no folder is
/// made for them; the log is appended to in place, and its folders are made when missing.
/// </summary>
public static class OutputTarget
{
    // the longest name of one folder entry, and of a whole path, in bytes (Linux: NAME_MAX, PATH_MAX less its end)
    private const int LongestName = 255;
    private const int LongestPath = 4095;

    /// <summary>Why a file that is replaced at exit cannot be written to <paramref name="path"/>, as one line; null when it can.</summary>
    public static string? ReplacedFileRefusal(string option, string path) => Refusal(option, path, appended: false);

    /// <summary>Why a file appended to all through the run cannot be written to <paramref name="path"/>, as one line; null when it can.</summary>
    public static string? AppendedFileRefusal(string option, string path) => Refusal(option, path, appended: true);

    private static string? Refusal(string option, string path, bool appended)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(full)) return $"{option} {path}: names a folder; give the path of a file.";
        if (AtomicFile.NotReplaceable(full) is { } kind) return $"{option} {path}: is {kind}, not a regular file.";
        if (NameTooLong(full, appended) is { } tooLong) return $"{option} {path}: {tooLong}";
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
            return appended ? null : $"{option} {path}: the folder '{folder}' does not exist (no folders are made).";
        return CannotWriteIn(folder) is { } problem ? $"{option} {path}: the folder '{folder}' cannot be written: {problem}" : null;
    }

    private static string? NameTooLong(string full, bool appended)
    {
        var nameBytes = Encoding.UTF8.GetByteCount(Path.GetFileName(full));
        if (nameBytes > LongestName) return $"the file name is too long ({nameBytes} bytes; at most {LongestName}).";
        // a replace writes a temporary file of a longer name beside the target first
        var written = appended ? full : AtomicFile.TempPathFor(full);
        var writtenBytes = Encoding.UTF8.GetByteCount(Path.GetFileName(written));
        if (writtenBytes > LongestName)
            return $"the file name is too long for the temporary file it is written through ({writtenBytes} bytes; at most {LongestName}).";
        var pathBytes = Encoding.UTF8.GetByteCount(written);
        return pathBytes > LongestPath ? $"the path is too long ({pathBytes} bytes; at most {LongestPath})." : null;
    }

    /// <summary>Tries a new file in the folder, the way the write will; the file is gone again at once.</summary>
    private static string? CannotWriteIn(string folder)
    {
        var probe = Path.Combine(folder, ".output." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }
}
