using System.Diagnostics;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Preview;
using TrapForge.Game.Scenes;

namespace TrapForge.Desktop;

/// <summary>
/// --map-picture FOLDER: the map's picture (<see cref="MapPicture"/>), made without a window. A copy of
/// the map is played in a temporary data folder from a fresh start, so its first level shows; its first
/// view (see <see cref="FirstView"/>) is drawn on the CPU at the window's size without the UI (no HUD,
/// no on-screen controls), halved to 640×360 and written as FOLDER/preview.png, atomically. Ends with 0,
/// or with <see cref="Failed"/> and one line on stderr when the map cannot be pictured.
/// </summary>
public static class MapPictureRun
{
    public const int Failed = 1;

    /// <summary>The scene the map library opens a map for play in, and the Kid's name there.</summary>
    private const string PlayScene = "CustomMap", KidName = "Kid(Clone)";

    /// <summary>The frame size play is drawn at: twice the picture's, as the window opens.</summary>
    private const int FrameWidth = MapPicture.Width * 2, FrameHeight = MapPicture.Height * 2;

    /// <summary>How long the Kid may take to come to rest after he appears, in frames (half a second).</summary>
    private const int RestFrames = 30;

    /// <summary>Frames the loading scene may take before play starts.</summary>
    private const int FrameLimit = 600;

    public static int Write(string mapFolder)
    {
        // "maps/demo/" names the map demo as "maps/demo" does
        var folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(mapFolder));
        // a link is not followed: the picture is written into the folder itself
        if (FileKinds.Of(folder) != FileKind.Folder) return Fail($"--map-picture: '{mapFolder}' is not a map folder.");
        if (MapFiles.ReadInfo(MapFiles.InfoPath(folder)) is { Value: null } info) return Fail($"--map-picture: the map's info file {info}.");
        var dataRoot = Directory.CreateTempSubdirectory("trapforge-picture-").FullName;
        try
        {
            var watch = Stopwatch.StartNew();
            var name = Path.GetFileName(folder);
            CopyMap(folder, Path.Combine(dataRoot, "Maps", name));
            var picture = FirstView(dataRoot, name, out var frames).Scaled(MapPicture.Width, MapPicture.Height);
            AtomicFile.WriteAllBytes(MapPicture.PathIn(folder), PngWriter.Encode(picture));
            Console.WriteLine($"map picture of '{folder}' written from frame {frames} in {watch.ElapsedMilliseconds} ms");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or MapPictureException)
        {
            return Fail($"--map-picture: the picture of '{mapFolder}' cannot be made: {e.Message}");
        }
        finally
        {
            try { Directory.Delete(dataRoot, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The files the map travels with: no run record, no best run, no links.</summary>
    private static void CopyMap(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var (relative, entry) in MapContent.Exported(from))
        {
            var target = Path.Combine(to, relative);
            if (entry is DirectoryInfo) Directory.CreateDirectory(target);
            else File.Copy(entry.FullName, target);
        }
    }

    /// <summary>
    /// Opens the map for play as the library does and steps headless to its first view: the Kid come to
    /// rest at his start (he is placed a little above the ground and lands), or, when he does not rest
    /// within <see cref="RestFrames"/> (a start over a pit), the frame he first appears in; without a
    /// start, the frame play has shown for <see cref="RestFrames"/>. The frame taken in <paramref name="frames"/>.
    /// </summary>
    private static Picture FirstView(string dataRoot, string name, out int frames)
    {
        var runtime = new Runtime(GameScenes.CreateCatalog(), dataRoot);
        if (!SetMap.Open(runtime.ActiveScene, name, forPlay: true, out var problem)) throw new MapPictureException(problem);
        var input = new InputState { ScreenWidth = FrameWidth, ScreenHeight = FrameHeight };
        Picture? first = null;
        var firstFrame = 0;
        Vec3? last = null;
        var playFrames = 0;
        for (frames = 1; frames <= FrameLimit; frames++)
        {
            runtime.Step(input);
            input = input.NextFrame();
            if (runtime.ActiveScene.Name != PlayScene) continue;
            var kid = runtime.ActiveScene.Find(KidName)?.Transform.Position;
            if (first == null && kid != null)
            {
                first = Drawn(runtime);
                firstFrame = frames;
            }
            else if (kid != null && kid == last) return Drawn(runtime);
            last = kid;
            if (++playFrames < RestFrames) continue;
            if (first == null) return Drawn(runtime);
            if (frames - firstFrame >= RestFrames)
            {
                frames = firstFrame;
                return first;
            }
        }
        throw new MapPictureException($"play did not start within {FrameLimit} frames");
    }

    /// <summary>The frame's world and overlays, without the UI.</summary>
    private static Picture Drawn(Runtime runtime) =>
        DrawListRasterizer.Draw(runtime.DrawList, runtime.Services.Atlas, FrameWidth, FrameHeight, runtime.DrawList.UiStart);

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return Failed;
    }
}
