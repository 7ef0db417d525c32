using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Passes a level between the editor's tile map and a level file: <see cref="MapToJson"/> saves the
/// tiles on the map together with their cells' attributes and event scripts as the file's first
/// entry and returns the text (<see cref="WriteLevel"/> saves alike and keeps no text),
/// <see cref="GetMapByName"/> reads a level back (in the challenge, from the built-in challenge
/// levels), <see cref="StoreMapInfo"/> writes a map's info record. Made fresh for each use.
/// </summary>
public sealed class TileMapHandler
{
    /// <summary>The level template: the base of a level file that does not exist yet.</summary>
    public const string TemplateResource = "Maps";

    /// <summary>Built-in challenge level n is the resource "Map/Maps/n", counting from 1.</summary>
    public const string ChallengeResourcePrefix = "Map/Maps/";

    private readonly Tilemap? Fake;

    /// <summary>A serializer that saves the tiles of <paramref name="fake"/>.</summary>
    public TileMapHandler(Tilemap fake) => Fake = fake;

    /// <summary>A serializer that only reads levels and writes map info.</summary>
    public TileMapHandler() { }

    public static string MapsRoot => Global.DataRoot + "/Maps/";

    /// <summary>The level file used when no file name is known.</summary>
    public static string UnknownLevelPath => Global.DataRoot + "/Maps/Unknown.json";

    /// <summary>
    /// Builds the level <paramref name="mapName"/> from the tiles now on the tile map, puts it in
    /// place of entry 0 of the level file (or of the level template when the file does not exist
    /// yet), writes the file atomically and returns its text. The levels behind entry 0 are copied
    /// from the old text as they stand. A base that is not a valid level file or holds no level
    /// stops the save before anything is written.
    /// </summary>
    public string MapToJson(string? fileName, string mapName)
    {
        using var text = PooledBufferWriter.OfFile(WriteLevel(fileName, mapName));
        return System.Text.Encoding.UTF8.GetString(text.WrittenSpan);
    }

    /// <summary>
    /// Saves as <see cref="MapToJson"/> does without reading the text back: the level goes to the
    /// file as it is written and is not held in memory. Returns the path of the file written.
    /// </summary>
    public string WriteLevel(string? fileName, string mapName)
    {
        var fake = Fake ?? throw new InvalidOperationException("this serializer has no tile map to save");
        Directory.CreateDirectory(MapsRoot);
        var target = string.IsNullOrEmpty(fileName) ? UnknownLevelPath : fileName;
        // nothing is read from or written through a link, and a FIFO as the old file would never end its read
        DataFolder.CheckWritable(target);
        // A large base is read and checked on a worker while the tiles are gathered and written here;
        // its text stays ours until the save has ended.
        var baseLength = File.Exists(fileName) ? new FileInfo(fileName).Length : 0;
        var reading = baseLength >= LevelJson.WorkerTextLength
            ? Task.Run(() => ReadCheckedBase(fileName))
            : Task.FromResult(ReadCheckedBase(fileName));
        var level = new Map { MapName = mapName };
        try
        {
            TakeMusic(level);
            using var tiles = SavedTiles.Of(fake);
            LevelJson.WriteFileOver(level, tiles, () => reading.GetAwaiter().GetResult(), target);
            return target;
        }
        finally
        {
            LevelJson.WaitQuietly(reading);
            if (reading.IsCompletedSuccessfully) reading.Result.Text.Dispose();
        }
    }

    /// <summary>
    /// What the check found in the base and the text the save copies from it (a file's levels behind
    /// entry 0, the template's whole text); a base that holds no level to replace is an error.
    /// </summary>
    private static (PooledBufferWriter Text, LevelFileBase Over) ReadCheckedBase(string? fileName)
    {
        var (text, over, baseName) = ReadBase(fileName);
        if (!over.IsBlank && over.LevelCount == 0)
        {
            text.Dispose();
            throw new InvalidDataException($"{baseName} holds no level to replace; nothing was written");
        }
        return (text, over);
    }

    /// <summary>
    /// The first level named <paramref name="mapName"/> in the level file, or null. In the challenge
    /// the level is the second entry of the built-in challenge level of <see cref="Global.CurrentNum"/>,
    /// whatever the name.
    /// </summary>
    public Map? GetMapByName(string? fileName, string mapName)
    {
        if (string.IsNullOrEmpty(fileName)) fileName = UnknownLevelPath;
        if (Global.IsChallenge) return ChallengeLevel(Global.CurrentNum);
        var level = LevelJson.ReadFile(fileName)?.Maps.Find(map => map.MapName == mapName);
        return level == null ? null : LevelRanges.Checked(level, fileName);
    }

    /// <summary>Writes the map's info record to <paramref name="fileName"/>.</summary>
    public void StoreMapInfo(string fileName, string author, string des, bool isfollow)
    {
        var info = new MapInfo { Author = author, Description = des, IsFollow = isfollow };
        Global.SaveData(info, fileName);
    }

    // The existence test uses the file name itself, so an empty name always starts from the template.
    // A file is checked a piece at a time, not read whole.
    private static (PooledBufferWriter Text, LevelFileBase Over, string BaseName) ReadBase(string? fileName)
    {
        if (File.Exists(fileName))
        {
            var baseName = $"the level file \"{fileName}\"";
            // opened as a regular file only: a FIFO as the old file would never end its read
            using var file = RegularFile.OpenRead(fileName);
            var over = LevelFileBase.Check(file, baseName, out var levelsAfterFirst);
            return (levelsAfterFirst, over, baseName);
        }
        var templateName = $"the built-in resource \"{TemplateResource}\"";
        var template = BuiltInResources.LoadText(TemplateResource);
        var text = new PooledBufferWriter(System.Text.Encoding.UTF8.GetMaxByteCount(template.Length));
        text.Advance(System.Text.Encoding.UTF8.GetBytes(template, text.GetSpan()));
        try { return (text, LevelFileBase.Check(text.WrittenSpan, templateName), templateName); }
        catch
        {
            text.Dispose();
            throw;
        }
    }

    private static void TakeMusic(Map level)
    {
        var entry = LevelSetting.Maps.Find(map => string.Equals(map.MapName, level.MapName, StringComparison.Ordinal));
        if (entry == null) return;
        level.BGMName = entry.BGMName;
        level.RandomBGM = entry.RandomBGM;
    }

    /// <summary>
    /// The challenge's level of index <paramref name="index"/>: the second entry of the built-in
    /// challenge level index + 1. A resource that is missing, does not parse or holds fewer than two
    /// levels is an error naming it.
    /// </summary>
    public static Map ChallengeLevel(int index)
    {
        var name = ChallengeResourcePrefix + (index + 1);
        var source = $"the built-in resource \"{name}\"";
        var all = LevelJson.Read(BuiltInResources.LoadText(name), source);
        if (all == null || all.Maps.Count < 2) throw new InvalidDataException($"{source} holds fewer than two levels");
        return LevelRanges.Checked(all.Maps[1], source);
    }
}
