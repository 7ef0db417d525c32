using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>Exports a map folder as the archive DataRoot/name.zip, which replaces an older archive of that name atomically.</summary>
public static class MapExport
{
    public const string SuccessPrefix = "导出成功位于:\n";

    public static string ArchivePathFor(string mapFolder) => Global.DataRoot + "/" + MapName(mapFolder) + ".zip";

    /// <summary>The map's name: the text after the folder path's last "/".</summary>
    public static string MapName(string mapFolder) => mapFolder.TrimEnd('/')[(mapFolder.TrimEnd('/').LastIndexOf('/') + 1)..];

    /// <summary>
    /// Writes the archive and returns its path; a failure throws <see cref="MapTransferException"/>.
    /// A map folder that is a link, or lies behind one, is refused as opening it is: links below the
    /// data folder are not followed, so no file from elsewhere goes into an archive.
    /// </summary>
    public static string Export(string mapFolder)
    {
        if (string.IsNullOrEmpty(mapFolder) || !Directory.Exists(mapFolder)) throw new MapTransferException($"地图文件夹“{mapFolder}”不存在");
        if (DataFolder.LinkOnTheWay(mapFolder) is { } link)
        {
            Debug.LogError($"export: the map '{mapFolder}' is not exported: '{link}' is a link, and links below the data folder are not followed");
            var where = link == Path.GetFullPath(mapFolder).TrimEnd('/') ? "是链接" : "位于链接指向的文件夹里";
            throw new MapTransferException($"地图“{MapName(mapFolder)}”{where}，无法导出");
        }
        var archive = ArchivePathFor(mapFolder);
        try { MapArchive.Pack(mapFolder, archive); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapTransferException($"无法写出“{Path.GetFileName(archive)}”：{IoFailureText.Of(e)}", e);
        }
        return archive;
    }

    public static string DoneText(string archive) => SuccessPrefix + archive;

    public static string FailedText(string reason) => "导出失败：" + reason;
}
