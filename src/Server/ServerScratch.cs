using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Server;

/// <summary>
/// The server's working folder in the system's temporary folder, shared by the server processes of
/// one user on one machine: uploads are received into it, maps are unpacked and checked in it, and
/// each clear check runs the game in a folder of its own there. It is also the game's data folder
/// in this process, so the game's import stages maps below it as it does in the game. Every folder
/// made here is deleted when its request or check ends; what a killed server left is removed by the
/// next start once it is an hour old.
/// </summary>
public static class ServerScratch
{
    private static readonly TimeSpan StaleAfter = TimeSpan.FromHours(1);

    public static string Root { get; } = Path.Combine(Path.GetTempPath(), "trapforge-plaza");

    private static string Uploads => Path.Combine(Root, "uploads");
    private static string Checks => Path.Combine(Root, "checks");

    /// <summary>Makes the folders, points the game's data folder here, and removes what stopped servers left.</summary>
    public static void Prepare()
    {
        Directory.CreateDirectory(Uploads);
        Directory.CreateDirectory(Checks);
        Application.PersistentDataPath = Root;
        MapImport.RemoveLeftovers(DateTime.UtcNow);
        foreach (var folder in Directory.GetDirectories(Uploads).Concat(Directory.GetDirectories(Checks)))
            if (LastChange(folder) is { } changed && DateTime.UtcNow - changed > StaleAfter) Delete(folder);
    }

    /// <summary>
    /// The latest change in the folder or anything in it: a long check of another server keeps its
    /// folder fresh (the game logs a line a second). Null when the folder went away while it was
    /// looked at, as the request of another server that owned it ended.
    /// </summary>
    private static DateTime? LastChange(string folder)
    {
        try
        {
            var entries = new DirectoryInfo(folder).EnumerateFileSystemInfos("*",
                new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = true });
            return entries.Select(entry => entry.LastWriteTimeUtc).Append(Directory.GetLastWriteTimeUtc(folder)).Max();
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    public static string NewUploadFolder() => Directory.CreateDirectory(Path.Combine(Uploads, Guid.NewGuid().ToString("N"))).FullName;

    public static string NewCheckFolder() => Directory.CreateDirectory(Path.Combine(Checks, Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>Deletes a folder made here; a failure is logged, and the next start tries again.</summary>
    public static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"plaza: the working folder '{folder}' could not be removed: {e.Message}");
        }
    }
}
