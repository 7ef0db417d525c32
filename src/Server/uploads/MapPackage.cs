using TrapForge.Game.Content;
using TrapForge.Game.Maps;
using TrapForge.Server.Api;

namespace TrapForge.Server.Uploads;

/// <summary>
/// A map archive checked by the game's own import: the archive rules (paths, links, entry count,
/// sizes, compression ratio, CRCs; <see cref="MapArchive"/>, <see cref="TransferBudget"/>) and the
/// map it must hold (<see cref="MapImport"/>), then its name (<see cref="MapNames"/>), its info
/// file and every level file by the game's readers (<see cref="MapFiles"/>), which check each
/// number against the range table. A number the game would replace refuses the map here: what the
/// plaza shows is exactly what plays. <see cref="ContentHash"/> is the staged map's
/// <see cref="MapContent.Hash"/>, the one a run on it records.
/// </summary>
public sealed record MapPackage(string Name, string Description, int LevelCount, int TileCount, string ContentHash, string ArchivePath)
{
    public const string ArchiveRule = "archive";
    public const string NameRule = "name";
    public const string InfoRule = "info";
    public const string LevelRule = "level";
    public const string RangeRule = "level-range";

    /// <summary>The name the archive is unpacked under when its map lies at its top (packed from inside the map folder).</summary>
    private const string FallbackName = "地图";

    /// <param name="part">The received archive; <see cref="UploadPart.FileName"/> names a map packed from inside its folder. It is renamed to <see cref="ArchivePath"/>.</param>
    public static MapPackage Read(UploadPart part)
    {
        var archive = Path.Combine(Path.GetDirectoryName(part.Path)!, "archive", ArchiveName(part.FileName));
        Directory.CreateDirectory(Path.GetDirectoryName(archive)!);
        File.Move(part.Path, archive);
        StagedMap staged;
        try { staged = MapImport.Stage(archive); }
        catch (MapTransferException e) { throw PlazaRefusal.ByRule(ArchiveRule, e.Message); }
        using (staged)
        {
            if (MapNames.ProblemWith(staged.Name) is { } problem) throw PlazaRefusal.ByRule(NameRule, problem);
            var info = MapFiles.ReadInfo(MapFiles.InfoPath(staged.Folder));
            if (!info.Ok) throw PlazaRefusal.ByRule(InfoRule, $"{MapFiles.InfoFileName} 读不出来：{info.Problem}");
            var (levels, tiles) = CountLevels(staged.Folder);
            return new MapPackage(staged.Name, DisplayText.Cut(info.Value!.Description), levels, tiles, ContentHashOf(staged.Folder), archive);
        }
    }

    private static (int Levels, int Tiles) CountLevels(string mapFolder)
    {
        var files = LevelFiles.InOrder(mapFolder + "/Maps");
        if (files.Count == 0) throw PlazaRefusal.ByRule(LevelRule, "地图里没有关卡（Maps 文件夹里没有关卡文件）");
        var tiles = 0;
        using var log = GameLogCapture.Start();
        foreach (var file in files)
        {
            var shown = "Maps/" + Path.GetFileName(file);
            var level = MapFiles.ReadLevel(file, name: null);
            if (!level.Ok) throw PlazaRefusal.ByRule(LevelRule, $"关卡文件“{shown}”读不出来：{Unrooted(level.Problem!, mapFolder)}");
            if (log.Warnings.Count > 0)
                throw PlazaRefusal.ByRule(RangeRule, $"关卡文件“{shown}”里有超出范围的数值：{Unrooted(log.Warnings[0], mapFolder).Replace(shown + ": ", "")}");
            tiles += level.Value!.ItemMap.Count;
        }
        return (files.Count, tiles);
    }

    private static string ContentHashOf(string mapFolder)
    {
        try { return MapContent.Hash(mapFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw PlazaRefusal.ByRule(ArchiveRule, "地图的文件读不出来：" + Unrooted(e.Message, mapFolder));
        }
    }

    /// <summary>The client's file name when it names a map archive ("名字.zip"), else a plain one.</summary>
    private static string ArchiveName(string? fileName)
    {
        var name = Path.GetFileName(fileName ?? "");
        var stem = name.EndsWith(".zip", StringComparison.OrdinalIgnoreCase) ? name[..^4] : "";
        return (MapNames.ProblemWith(stem) == null ? stem : FallbackName) + ".zip";
    }

    /// <summary>A game log line without the server's working folder in it.</summary>
    private static string Unrooted(string line, string mapFolder) => line.Replace(mapFolder + "/", "", StringComparison.Ordinal);
}
