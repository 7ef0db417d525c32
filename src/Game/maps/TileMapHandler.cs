using System.Buffers;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Passes a level between the editor's tile map and a level file: <see cref="MapToJson"/> saves the
/// tiles on the map together with their cells' attributes and event scripts as the file's first
/// entry, <see cref="GetMapByName"/> reads a level back (in the challenge, from the built-in
/// challenge levels), <see cref="StoreMapInfo"/> writes a map's info record. Made fresh for each use.
/// </summary>
public sealed class TileMapHandler
{
    /// <summary>The level template: the base of a level file that does not exist yet.</summary>
    public const string TemplateResource = "Maps";

    /// <summary>Built-in challenge level n is the resource "Map/Maps/n", counting from 1.</summary>
    public const string ChallengeResourcePrefix = "Map/Maps/";

    private readonly Tilemap? Fake;

    /// <summary>For each tile map walked by <see cref="MapToJson"/>, the list that receives its tiles.</summary>
    public Dictionary<Tilemap, List<MTile>> TMap = new();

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
        var fake = Fake ?? throw new InvalidOperationException("this serializer has no tile map to save");
        Directory.CreateDirectory(MapsRoot);
        var target = string.IsNullOrEmpty(fileName) ? UnknownLevelPath : fileName;
        // nothing is read from or written through a link, and a FIFO as the old file would never end its read
        DataFolder.CheckWritable(target);
        // A large base is read and checked on a worker while the tiles are gathered here; its text
        // stays ours until the save has ended.
        var baseLength = File.Exists(fileName) ? new FileInfo(fileName).Length : 0;
        var reading = baseLength >= LevelJson.WorkerTextLength
            ? Task.Run(() => ReadCheckedBase(fileName))
            : Task.FromResult(ReadCheckedBase(fileName));
        var level = new Map { MapName = mapName };
        try
        {
            TMap[fake] = level.ItemMap;
            foreach (var (tilemap, tiles) in TMap) CollectTiles(tilemap, tiles);
            TakeMusic(level);
            // The new level is turned into text while the base may still be read; only the file waits for it.
            return LevelJson.WriteFileOver(level, (int)Math.Min(baseLength, int.MaxValue), () => reading.GetAwaiter().GetResult(), target);
        }
        finally
        {
            LevelJson.WaitQuietly(reading);
            if (reading.IsCompletedSuccessfully) reading.Result.Text.Dispose();
        }
    }

    /// <summary>The base's text and what the check found in it; one that holds no level to replace is an error.</summary>
    private static (PooledBufferWriter Text, LevelFileBase Over) ReadCheckedBase(string? fileName)
    {
        var text = ReadBase(fileName, out var baseName);
        try
        {
            var over = LevelFileBase.Check(text.WrittenSpan, baseName);
            if (!over.IsBlank && over.LevelCount == 0) throw new InvalidDataException($"{baseName} holds no level to replace; nothing was written");
            return (text, over);
        }
        catch
        {
            text.Dispose();
            throw;
        }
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

    // Only the occupied cells are visited, at a cost that does not grow with the distance between
    // tiles; the result is the order of a walk over the used bounds column by column (increasing x,
    // then y). The tiles are made in the tile map's own order, which is mostly the order the stores
    // were filled in, so their look-ups run through memory forward; then their numbers are put in
    // order of their cells.
    private static void CollectTiles(Tilemap tilemap, List<MTile> tiles)
    {
        var count = tilemap.Count;
        var cells = ArrayPool<CellPos>.Shared.Rent(count);
        var made = ArrayPool<MTile>.Shared.Rent(count);
        var order = ArrayPool<int>.Shared.Rent(count);
        try
        {
            var n = 0;
            foreach (var (cell, asset, _) in tilemap.Tiles)
            {
                cells[n] = cell;
                made[n++] = TileAt(cell, asset);
            }
            OrderByColumn(cells.AsSpan(0, n), order.AsSpan(0, n), tilemap.CellBounds);
            tiles.Capacity = tiles.Count + n;
            foreach (var i in order.AsSpan(0, n)) tiles.Add(made[i]);
        }
        finally
        {
            ArrayPool<CellPos>.Shared.Return(cells);
            ArrayPool<MTile>.Shared.Return(made, clearArray: true);
            ArrayPool<int>.Shared.Return(order);
        }
    }

    /// <summary>
    /// The numbers of <paramref name="cells"/> (all distinct, within <paramref name="bounds"/>) by
    /// increasing x, then y. Tiles that fill their bounds fairly densely, as levels do, are counted
    /// into place, once by y and then by x, each count keeping the order of the one before; tiles
    /// spread thinly over a wide area are sorted.
    /// </summary>
    private static void OrderByColumn(ReadOnlySpan<CellPos> cells, Span<int> order, CellBounds bounds)
    {
        var n = cells.Length;
        var span = Math.Max((long)bounds.XMax - bounds.XMin, (long)bounds.YMax - bounds.YMin);
        if (span > 4L * n + 64)
        {
            SortByColumn(cells, order);
            return;
        }
        var byRow = ArrayPool<int>.Shared.Rent(n);
        var counts = ArrayPool<int>.Shared.Rent((int)span + 1);
        try
        {
            for (var i = 0; i < n; i++) byRow[i] = i;
            CountInto(cells, byRow.AsSpan(0, n), order, counts, bounds.YMax - bounds.YMin, static c => c.Y, bounds.YMin);
            order.CopyTo(byRow);
            CountInto(cells, byRow.AsSpan(0, n), order, counts, bounds.XMax - bounds.XMin, static c => c.X, bounds.XMin);
        }
        finally
        {
            ArrayPool<int>.Shared.Return(byRow);
            ArrayPool<int>.Shared.Return(counts);
        }
    }

    /// <summary>Puts the numbers of <paramref name="from"/> into <paramref name="into"/> by the cells' coordinate, those of one coordinate in the order they came.</summary>
    private static void CountInto(ReadOnlySpan<CellPos> cells, ReadOnlySpan<int> from, Span<int> into, int[] counts, int range,
        Func<CellPos, int> coordinate, int lowest)
    {
        Array.Clear(counts, 0, range + 1);
        foreach (var i in from) counts[coordinate(cells[i]) - lowest + 1]++;
        for (var k = 1; k <= range; k++) counts[k] += counts[k - 1];
        foreach (var i in from) into[counts[coordinate(cells[i]) - lowest]++] = i;
    }

    private static void SortByColumn(ReadOnlySpan<CellPos> cells, Span<int> order)
    {
        var keys = ArrayPool<long>.Shared.Rent(cells.Length);
        try
        {
            for (var i = 0; i < cells.Length; i++)
            {
                keys[i] = ColumnMajor(cells[i]);
                order[i] = i;
            }
            keys.AsSpan(0, cells.Length).Sort(order);
        }
        finally { ArrayPool<long>.Shared.Return(keys); }
    }

    /// <summary>A key whose order is that of x and then y.</summary>
    private static long ColumnMajor(CellPos cell) => ((long)cell.X << 32) | (uint)(cell.Y ^ int.MinValue);

    private static MTile TileAt(CellPos cell, TileBase asset)
    {
        var tile = new MTile { TileName = asset.Name, x = cell.X, y = cell.Y };
        if (EventDatum.Datum.TryGetValue(cell, out var table)) tile.Datum = table;
        if (ItemAttribute.Exist.TryGetValue(cell, out var fake)) tile.isfake = fake;
        if (ItemAttribute.Scales.TryGetValue(cell, out var scale)) tile.Scale = scale;
        if (ItemAttribute.Angles.TryGetValue(cell, out var angle)) tile.Angle = angle;
        return tile;
    }

    // The existence test uses the file name itself, so an empty name always starts from the template.
    private static PooledBufferWriter ReadBase(string? fileName, out string baseName)
    {
        if (File.Exists(fileName))
        {
            baseName = $"the level file \"{fileName}\"";
            return PooledBufferWriter.OfFile(fileName);
        }
        baseName = $"the built-in resource \"{TemplateResource}\"";
        var template = BuiltInResources.LoadText(TemplateResource);
        var text = new PooledBufferWriter(System.Text.Encoding.UTF8.GetMaxByteCount(template.Length));
        text.Advance(System.Text.Encoding.UTF8.GetBytes(template, text.GetSpan()));
        return text;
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
