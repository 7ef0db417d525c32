using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Brings a map into the library from a picked path: a ZIP archive (by its real extension, in any
/// letter case), or a map folder picked itself or through a file in it (normally its info file).
/// The map is first staged whole beside the maps (see <see cref="StagedMap"/>), so a failed or
/// refused import never leaves a half map in the library. The buttons and the command line both
/// start here.
/// </summary>
public static class MapImport
{
    private const string StagingPrefix = ".import-";

    public static bool IsArchive(string path) =>
        string.Equals(Path.GetExtension(path), ".zip", StringComparison.OrdinalIgnoreCase) && File.Exists(path);

    /// <summary>Stages the map at <paramref name="picked"/>; a refusal or a failure throws <see cref="MapTransferException"/>.</summary>
    public static StagedMap Stage(string picked)
    {
        var full = Path.GetFullPath(picked);
        if (!File.Exists(full) && !Directory.Exists(full)) throw new MapTransferException($"“{picked}”不存在");
        if (DataFolder.LinkOnTheWay(MapNames.MapsRoot) is { } link)
        {
            Debug.LogError($"import: '{link}' is a link, and links below the data folder are not followed; nothing is imported");
            throw new MapTransferException("地图文件夹是一个链接，不能往里面导入地图");
        }
        // the staging folder (and the maps root with it) is made only once the source passed its checks
        return IsArchive(full) ? StageArchive(full) : StageFolder(Directory.Exists(full) ? full : Path.GetDirectoryName(full)!);
    }

    private static StagedMap StageArchive(string archive)
    {
        var staging = NewStagingFolder("zip");
        try
        {
            MapArchive.Unpack(archive, staging);
            // an archive packed from inside the map folder is the map itself, named after the archive
            if (File.Exists(MapFiles.InfoPath(staging)))
                return StagedMap.Staged(Path.GetFileNameWithoutExtension(archive), staging, staging);
            var maps = Directory.GetDirectories(staging).Where(d => File.Exists(MapFiles.InfoPath(d))).ToList();
            if (maps.Count == 0) throw new MapTransferException($"压缩包里没有地图（没有带 {MapFiles.InfoFileName} 的文件夹）");
            if (maps.Count > 1) throw new MapTransferException("压缩包里有不止一个地图，请一个一个导入");
            return StagedMap.Staged(Path.GetFileName(maps[0]), maps[0], staging);
        }
        catch (Exception e)
        {
            Delete(staging);
            if (e is IOException or UnauthorizedAccessException) throw new MapTransferException("无法读取解压出的文件：" + IoFailureText.Of(e), e);
            throw;
        }
    }

    private static StagedMap StageFolder(string source)
    {
        source = source.TrimEnd('/');
        var name = Path.GetFileName(source);
        if (!File.Exists(MapFiles.InfoPath(source)))
            throw new MapTransferException($"“{source}”不是地图文件夹（里面没有 {MapFiles.InfoFileName}）");
        var root = Path.GetFullPath(MapNames.MapsRoot);
        if (Path.GetDirectoryName(source) + "/" == root) return StagedMap.AlreadyInLibrary(name, source);
        if (root.StartsWith(source + "/", StringComparison.Ordinal))
            throw new MapTransferException($"“{source}”装着地图库本身，不能导入");
        var staging = NewStagingFolder("folder");
        try
        {
            var copy = Path.Combine(staging, name);
            MapFolderCopy.Copy(source, copy);
            return StagedMap.Staged(name, copy, staging);
        }
        catch
        {
            Delete(staging);
            throw;
        }
    }

    /// <summary>A fresh folder path in the maps root that the library does not list, and removes when left over.</summary>
    internal static string NewStagingFolder(string purpose) =>
        MapNames.MapsRoot + StagingPrefix + purpose + "-" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>
    /// Removes what imports and writes that a crash ended left in the maps root, once older than
    /// <see cref="LeftoverFiles.MinimumAge"/>: staging folders, and the atomic writer's temporary files.
    /// </summary>
    public static void RemoveLeftovers(DateTime utcNow)
    {
        var root = MapNames.MapsRoot;
        if (!Directory.Exists(root) || !DataFolder.MayList(root)) return;
        foreach (var folder in Directory.GetDirectories(root, StagingPrefix + "*"))
            if (utcNow - Directory.GetLastWriteTimeUtc(folder) > LeftoverFiles.MinimumAge) Delete(folder);
        LeftoverFiles.SweepFolder(root, utcNow);
    }

    private static void Delete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"import: the staging folder '{folder}' could not be removed: {e.Message}");
        }
    }

    /// <summary>The line the player sees after a map went in.</summary>
    public static string DoneText(string name) => $"已导入地图“{name}”";

    /// <summary>The line the player sees for a map that is already in the library.</summary>
    public static string AlreadyThereText(string name) => $"地图“{name}”已经在地图库里";

    public static string FailedText(string reason) => "导入失败：" + reason;

    /// <summary>Sets the open map to the imported one, as opening it from the library would.</summary>
    public static void MakeCurrent(string folder)
    {
        Global.FilePath = folder;
        Global.MainMap = folder + "/Main.json";
    }
}
