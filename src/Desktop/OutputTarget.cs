using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// The file --state-out names, checked before the first frame so that a run is not spent on a
/// snapshot that cannot be written: its folder must exist and take new files (no folders are made),
/// and the file itself must be absent or a regular file, which the atomic replace then writes over.
/// </summary>
public static class StateOutTarget
{
    /// <summary>Why the snapshot cannot be written to <paramref name="path"/>, as one line; null when it can.</summary>
    public static string? Refusal(string path)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(full)) return $"--state-out {path}: names a folder; give the path of a file.";
        if (AtomicFile.NotReplaceable(full) is { } kind) return $"--state-out {path}: is {kind}, not a regular file.";
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return $"--state-out {path}: the folder '{folder}' does not exist (no folders are made).";
        return CannotWriteIn(folder) is { } problem ? $"--state-out {path}: the folder '{folder}' cannot be written: {problem}" : null;
    }

    /// <summary>Tries a new file in the folder, the way the atomic replace will; the file is gone again at once.</summary>
    private static string? CannotWriteIn(string folder)
    {
        var probe = Path.Combine(folder, ".state-out." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }
}
