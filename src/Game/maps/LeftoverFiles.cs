using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Temporary files that an atomic write left when the game was killed mid-save. Those in a map's
/// folders are deleted when the map is opened, those in the maps root when the library lists the
/// maps, once they are older than <see cref="MinimumAge"/>: a younger one may belong to a write of
/// another process that is still going on.
/// </summary>
public static class LeftoverFiles
{
    public static readonly TimeSpan MinimumAge = TimeSpan.FromMinutes(1);

    /// <summary>Deletes the writer's leftovers in the map folder, its level folder and its music folder; links are not followed.</summary>
    public static void Sweep(string mapFolder, DateTime utcNow)
    {
        foreach (var folder in new[] { mapFolder, mapFolder + "/Maps", mapFolder + "/Music" }) SweepFolder(folder, utcNow);
    }

    /// <summary>Deletes the writer's leftovers directly in <paramref name="folder"/>; a folder that is or lies behind a link is left alone.</summary>
    public static void SweepFolder(string folder, DateTime utcNow)
    {
        if (!Directory.Exists(folder) || !DataFolder.MayList(folder)) return;
        string[] files;
        try { files = Directory.GetFiles(folder, ".*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var file in files) DeleteIfLeftOver(file, utcNow);
    }

    private static void DeleteIfLeftOver(string file, DateTime utcNow)
    {
        if (!DataFileNames.IsAtomicTemp(Path.GetFileName(file))) return;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || utcNow - info.LastWriteTimeUtc < MinimumAge) return;
            info.Delete();
            Debug.Log($"deleted '{file}', left by a save that did not finish");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"'{file}', left by a save that did not finish, cannot be deleted: {e.Message}");
        }
    }
}
