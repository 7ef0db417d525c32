using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Preview;

/// <summary>
/// The work on map pictures, off the frame: on worker threads, one copy of the game at a time (the
/// machine is the player's), and the frame only looks at whether a task is done. A save of a map's
/// first level asks for a new picture (<see cref="LevelSaved"/>); a library entry asks for its
/// thumbnail (<see cref="Thumbnail"/>), which makes the picture first when it is missing.
/// </summary>
public static class MapPictureJobs
{
    private static readonly SemaphoreSlim OneAtATime = new(1, 1);
    private static readonly object Gate = new();
    // the latest remake asked for, by map folder: an earlier one still waiting is left out for it
    private static readonly Dictionary<string, long> LatestRemake = new();
    private static readonly List<Task> Remakes = new();
    private static long _lastRemake;

    /// <summary>
    /// After a level file of the map was saved: when it is the map's first level, its picture is made
    /// again. Only the listing of the level folder, to tell the first level, happens on the frame.
    /// </summary>
    public static void LevelSaved(string mapFolder, string levelFile)
    {
        var folder = Path.GetFullPath(mapFolder);
        if (!IsFirstLevel(folder, levelFile)) return;
        long number;
        lock (Gate)
        {
            number = ++_lastRemake;
            LatestRemake[folder] = number;
        }
        var remake = Task.Run(async () =>
        {
            await OneAtATime.WaitAsync();
            try
            {
                lock (Gate)
                    if (LatestRemake[folder] != number) return;
                MapPicture.Write(folder);
            }
            finally { OneAtATime.Release(); }
        });
        lock (Gate)
        {
            Remakes.RemoveAll(t => t.IsCompleted);
            Remakes.Add(remake);
        }
    }

    private static bool IsFirstLevel(string mapFolder, string levelFile) =>
        LevelFiles.InOrder(mapFolder + "/Maps").FirstOrDefault() is { } first && Path.GetFullPath(first) == Path.GetFullPath(levelFile);

    /// <summary>
    /// The map's picture a quarter as wide and high (160×90), made first when missing or damaged; null
    /// when it cannot be made. A request cancelled before its turn comes (its entry is gone) does nothing.
    /// </summary>
    public static Task<Picture?> Thumbnail(string mapFolder, CancellationToken cancel) => Task.Run(async () =>
    {
        await OneAtATime.WaitAsync(cancel);
        try
        {
            cancel.ThrowIfCancellationRequested();
            return MapPicture.ReadOrMake(mapFolder)?.Scaled(MapPicture.Width / 4, MapPicture.Height / 4);
        }
        finally { OneAtATime.Release(); }
    }, cancel);

    /// <summary>Waits for the pictures asked for by saves so far, at most <paramref name="timeout"/>: at the end of the process, and in tests.</summary>
    public static bool WaitForRemakes(TimeSpan timeout)
    {
        Task[] pending;
        lock (Gate) pending = Remakes.ToArray();
        return Task.WaitAll(pending, timeout);
    }
}
