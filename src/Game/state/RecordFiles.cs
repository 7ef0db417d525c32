using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// Reading the record files (saves, settings) so that a damaged one is told from a missing one, and
/// keeping a damaged one beside the fresh record that replaces it. Below the data folder no link is
/// read or written: a record behind a link counts as damaged, and writing through one is refused.
/// </summary>
public static class RecordFiles
{
    /// <summary>
    /// The record at <paramref name="path"/>: missing when nothing is there; damaged when what is there
    /// is behind a link, no regular file, unreadable, no record of its kind, or holds a negative level
    /// index. Reading never changes a file.
    /// </summary>
    public static RecordRead<T> Read<T>(string path, JsonTypeInfo<T>? generated = null) where T : class
    {
        if (!FileKinds.IsInside(Global.DataRoot, path)) return RecordRead<T>.Broken(path, OutsideProblem);
        if (FileKinds.FirstLinkBelow(Global.DataRoot, path) is { } link)
            return RecordRead<T>.Broken(path, DataFolder.LinkProblem(path, link));
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing: return RecordRead<T>.None(path);
            case FileKind.Link: return RecordRead<T>.Broken(path, DataFolder.LinkProblem(path, Path.GetFullPath(path)));
            case FileKind.Folder or FileKind.Other: return RecordRead<T>.Broken(path, "is not a regular file");
        }
        T record;
        // the read's problem goes to the caller in the result, which tells the player and the log
        try { record = ReadWhole(path, generated); }
        // removed since it was looked at: there is no record
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return RecordRead<T>.None(path); }
        catch (Exception e) when (IsReadError(e)) { return RecordRead<T>.Broken(path, "cannot be read as a record: " + e.Message); }
        if (record is CustomPlayerData { CurrentId: < 0 } progress)
            return RecordRead<T>.Broken(path, $"holds the level index {progress.CurrentId}, which no level has");
        return RecordRead<T>.Read(path, record);
    }

    /// <summary>
    /// The record in the file, its numbers checked for range; any fault is thrown. The file is opened
    /// only as a regular file and without waiting (<see cref="RegularFile"/>), so a FIFO put in its
    /// place after it was looked at cannot stall the frame.
    /// </summary>
    public static T ReadWhole<T>(string path, JsonTypeInfo<T>? generated = null) => RecordRanges.Checked(RecordJson.Read(RegularFile.ReadAllText(path), generated), path);

    /// <summary>Refuses, with an error saying why, a write outside the data folder, through a link, or over anything but a regular file.</summary>
    public static void CheckWritable(string path)
    {
        if (!FileKinds.IsInside(Global.DataRoot, path)) throw new IOException($"'{path}' {OutsideProblem}; nothing is written there");
        DataFolder.CheckWritable(path);
    }

    /// <summary>
    /// Moves the damaged file (or the link that stood in the way to it) aside as
    /// "name.damaged-yyyyMMddTHHmmssZ" in its own folder, so that a fresh record can take its place
    /// and the old one stays for the player to look at. Returns the name it is kept under.
    /// </summary>
    public static string KeepDamaged(string path)
    {
        if (!FileKinds.IsInside(Global.DataRoot, path)) throw new IOException($"'{path}' {OutsideProblem}; it is left as it is");
        var damaged = FileKinds.FirstLinkBelow(Global.DataRoot, path) ?? Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(damaged)!;
        var name = DataFileNames.DamagedCopyName(Path.GetFileName(damaged), DateTime.UtcNow);
        var kept = Path.Combine(folder, name);
        for (var n = 2; FileKinds.Of(kept) != FileKind.Missing; n++) kept = Path.Combine(folder, name + "-" + n);
        // both moves rename the entry itself: a link is moved as a link, never what it points to
        if (Directory.Exists(damaged)) Directory.Move(damaged, kept);
        else File.Move(damaged, kept);
        Debug.LogWarning($"the damaged record '{path}' is kept as '{kept}'");
        return kept;
    }

    private const string OutsideProblem = "is outside the data folder";

    private static bool IsReadError(Exception e) =>
        e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException
            or InvalidOperationException or FormatException or OverflowException or ArgumentException;
}
