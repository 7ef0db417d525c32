using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Replay;

/// <summary>
/// The map a recorded map run is played on: a map folder or an archive of one, brought into the
/// (temporary) data folder the way the map library's import brings a map in, under the same rules,
/// and then matched against the recording by its content (<see cref="MapContent.Hash"/>), so a map
/// that was only packed, unpacked or renamed still matches, and one changed by a byte does not.
/// </summary>
public static class ReplayMap
{
    /// <summary>
    /// Brings the map at <paramref name="path"/> into the data folder's maps and names it in
    /// <paramref name="mapName"/>; the refusal when it cannot be brought in, cannot be opened, or is
    /// not the map <paramref name="recording"/> was played on.
    /// </summary>
    public static ReplayRefusal? Install(string path, RunRecording recording, out string mapName)
    {
        mapName = "";
        // a FIFO or a device is refused before it is opened: an open of a FIFO would wait for a writer for good
        switch (FileKinds.OfTarget(path))
        {
            case FileKind.Missing: return Refused($"“{path}”不存在");
            case FileKind.Other: return Refused($"“{path}”不是普通文件或文件夹（{FileKinds.DescribeTarget(path)}）");
        }
        string folder;
        try
        {
            using var staged = MapImport.Stage(path);
            if (staged.NameProblem is { } problem) return Refused(problem);
            folder = staged.Install(staged.Name, overwrite: false);
        }
        catch (MapTransferException e) { return Refused(e.Message); }
        if (MapFiles.ReadInfo(MapFiles.InfoPath(folder)) is { Value: null } info) return Refused($"地图信息文件无法读取：{info}");
        string hash;
        try { hash = MapContent.Hash(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refused($"地图的文件无法读取：{e.Message}"); }
        if (hash != recording.LevelsHash) return new(ReplayExit.OtherLevels, "这段录像与这个地图的内容不符，无法播放");
        mapName = Path.GetFileName(folder);
        return null;
    }

    private static ReplayRefusal Refused(string reason) => new(ReplayExit.MapRefused, "地图无法使用：" + reason);
}
