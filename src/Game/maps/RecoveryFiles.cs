using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// The recovery file of a level: its unsaved work, written by the editor's autosave, never over the
/// level file itself. It sits in the map folder beside the level folder, named after the level file
/// with a leading dot (".1.json.recovery"), so no level list, map listing or export counts it. It
/// holds the level in the level file format, as the file's only entry.
/// Writes run on a worker one after another; a delete waits for a write that is under way and drops
/// the writes still queued for that file, so a deleted recovery file never comes back.
/// </summary>
public static class RecoveryFiles
{
    public const string Ending = ".recovery";

    private static readonly object Gate = new();
    // bumped by every delete: a queued write of an older generation is dropped
    private static readonly Dictionary<string, long> Generations = new();
    private static Task _writing = Task.CompletedTask;

    /// <summary>The recovery file of the level file <paramref name="levelFile"/> (map folder/Maps/1.json gives map folder/.1.json.recovery).</summary>
    public static string PathOf(string levelFile)
    {
        var full = Path.GetFullPath(levelFile);
        var levelFolder = Path.GetDirectoryName(full) ?? ".";
        var mapFolder = Path.GetDirectoryName(levelFolder) ?? levelFolder;
        return Path.Combine(mapFolder, "." + Path.GetFileName(full) + Ending);
    }

    public static bool Exists(string levelFile) => levelFile != "" && File.Exists(PathOf(levelFile));

    /// <summary>Whether the level has a recovery file written after the level file was last saved.</summary>
    public static bool IsNewerThanLevel(string levelFile)
    {
        if (!Exists(levelFile)) return false;
        return !File.Exists(levelFile) || File.GetLastWriteTimeUtc(PathOf(levelFile)) > File.GetLastWriteTimeUtc(levelFile);
    }

    /// <summary>The level kept in the recovery file; a damaged file is a failure naming it.</summary>
    public static MapRead<Map> Read(string levelFile) => MapFiles.ReadLevel(PathOf(levelFile), null);

    /// <summary>Queues the snapshot to be written as the level's recovery file (serialised and written on a worker, atomically).</summary>
    public static void WriteLater(string levelFile, LevelSnapshot snapshot)
    {
        var path = PathOf(levelFile);
        long generation;
        lock (Gate) generation = Generations.GetValueOrDefault(path);
        lock (Gate) _writing = _writing.ContinueWith(_ => Write(path, snapshot, generation), TaskScheduler.Default);
    }

    /// <summary>Waits until every queued write has ended.</summary>
    public static void Flush()
    {
        Task writing;
        lock (Gate) writing = _writing;
        writing.Wait();
    }

    /// <summary>Deletes the level's recovery file (the level was saved, or its changes dropped).</summary>
    public static void Delete(string levelFile)
    {
        if (levelFile == "") return;
        var path = PathOf(levelFile);
        lock (Gate)
        {
            Generations[path] = Generations.GetValueOrDefault(path) + 1;
            try
            {
                if (!File.Exists(path)) return;
                File.Delete(path);
                Debug.Log($"recovery file '{path}' deleted");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"recovery file '{path}' cannot be deleted: {e.Message}");
            }
        }
    }

    private static void Write(string path, LevelSnapshot snapshot, long generation)
    {
        try
        {
            var text = LevelJson.Write(new AllMaps { Maps = { snapshot.ToLevel() } });
            lock (Gate)
            {
                if (Generations.GetValueOrDefault(path) != generation) return;
                AtomicFile.WriteAllText(path, text);
            }
            Debug.Log($"recovery file '{path}' written ({snapshot.TileCount} tiles)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"recovery file '{path}' cannot be written: {e.Message}");
        }
    }
}
