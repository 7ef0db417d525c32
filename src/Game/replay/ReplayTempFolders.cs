using TrapForge.Engine;

namespace TrapForge.Game.Replay;

/// <summary>
/// The folders replays work in, in the system's temporary folder: the data folder a --replay run
/// plays in, the files of a best run's re-run, and a plaza clear's files while it is watched. Each
/// is deleted when its run ends; a run that was killed (SIGKILL, a power cut) cannot, so every start
/// removes the ones left that nothing has changed for <see cref="StaleAfter"/>. A run under way
/// keeps its folder fresh: the play timer writes a line a second into its data folder.
/// </summary>
public static class ReplayTempFolders
{
    public const string Prefix = "trapforge-replay-";

    public static readonly TimeSpan StaleAfter = TimeSpan.FromHours(1);

    /// <summary>A new data folder for a --replay run.</summary>
    public static string CreateDataFolder() => Directory.CreateTempSubdirectory(Prefix + "data-").FullName;

    /// <summary>A new folder for the recording and the snapshot of a best run's re-run.</summary>
    public static string CreateCheckFolder() => Directory.CreateTempSubdirectory(Prefix).FullName;

    /// <summary>A new folder for a plaza clear's replay and its map while a window of the game plays them.</summary>
    public static string CreateWatchFolder() => Directory.CreateTempSubdirectory(Prefix + "watch-").FullName;

    /// <summary>Removes the replay folders of earlier runs in which nothing changed for <see cref="StaleAfter"/>.</summary>
    public static void RemoveStale()
    {
        string[] folders;
        try { folders = Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var folder in folders)
        {
            // a link of that name is none of ours; another user's folder cannot be removed and is left too
            if (FileKinds.Of(folder) != FileKind.Folder) continue;
            try
            {
                if (DateTime.UtcNow - LastChange(folder) < StaleAfter) continue;
                Directory.Delete(folder, recursive: true);
                Debug.Log($"removed the replay folder '{folder}', left by a run that was stopped before it could");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The latest change to the folder or anything in it (links not followed).</summary>
    private static DateTime LastChange(string folder)
    {
        var entries = new DirectoryInfo(folder).EnumerateFileSystemInfos("*",
            new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = false });
        return entries.Select(entry => entry.LastWriteTimeUtc).Append(Directory.GetLastWriteTimeUtc(folder)).Max();
    }
}
