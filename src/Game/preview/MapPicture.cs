using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Replay;

namespace TrapForge.Game.Preview;

/// <summary>
/// A map's picture, preview.png in its folder: its first level's first view as play draws it (art,
/// background, the Kid at his start; no HUD), 640×360. It travels with the map's exports and is left
/// out of the map's content hash, so a new picture is no new map. It is made by a copy of the game
/// (<c>--map-picture FOLDER</c>, headless), so a frame of this game, whose scenes and stores play
/// would take over, is never touched; the calls here wait for that copy and belong off the frame
/// (<see cref="MapPictureJobs"/>).
/// </summary>
public static class MapPicture
{
    public const int Width = 640;
    public const int Height = 360;
    public const string FileName = MapContent.PictureFileName;
    /// <summary>A bigger file is no picture of ours: it is not read (the plaza takes no bigger one either).</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static string PathIn(string mapFolder) => Path.Combine(mapFolder, FileName);

    /// <summary>Makes the map's picture anew and waits for it; false (and a log line) when it could not be made.</summary>
    public static bool Write(string mapFolder)
    {
        var start = ChildGame.StartInfo(["--map-picture", mapFolder]);
        if (start == null)
        {
            // a host without the game's program (a test's): the maps simply have no pictures
            Debug.Log($"the picture of '{mapFolder}' is not made: this game cannot start a copy of itself here");
            return false;
        }
        try
        {
            var run = ChildRun.Of(start, Timeout);
            if (run.TimedOut)
            {
                Debug.LogWarning($"the picture of '{mapFolder}' is not made: it took longer than {Timeout.TotalSeconds:0} s");
                return false;
            }
            if (run.ExitCode == 0)
            {
                Debug.Log(run.Output.Trim());
                return true;
            }
            Debug.LogWarning($"the picture of '{mapFolder}' is not made: {(run.LastErrorLine is { Length: > 0 } line ? line : "the copy of the game failed")}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogWarning($"the picture of '{mapFolder}' is not made: {e.Message}");
            return false;
        }
    }

    /// <summary>The path of the map's picture, made first when it is missing or cannot be read; null when it cannot be made.</summary>
    public static string? Ensure(string mapFolder) => ReadOrMake(mapFolder) != null ? PathIn(mapFolder) : null;

    /// <summary>The pixels of the map's picture, made first when it is missing or cannot be read; null when it cannot be made.</summary>
    public static Picture? ReadOrMake(string mapFolder)
    {
        var path = PathIn(mapFolder);
        if (Read(path) is { } picture) return picture;
        if (File.Exists(path)) Debug.LogWarning($"the map picture '{path}' is damaged; it is made anew");
        return Write(mapFolder) ? Read(path) : null;
    }

    /// <summary>The picture's pixels; null when the file is missing, is no regular file, is too big, or is no PNG of 640×360 (<see cref="MapPictureDecoder"/>).</summary>
    public static Picture? Read(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] png;
        try { png = RegularFile.ReadAllBytes(path, MaxBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return MapPictureDecoder.Decode(png);
    }
}
