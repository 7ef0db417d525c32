using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The one way the game reads a map's files: its info record, the headers of its level files (the
/// level list) and a whole level. Nothing here throws for a bad file: each read gives a
/// <see cref="MapRead{T}"/> that names the file and, when it failed, why, so the caller can log it,
/// tell the player and go on. Only regular files are read; a link is refused.
/// </summary>
public static class MapFiles
{
    public const string InfoFileName = "Mapinfo.info";

    public static string InfoPath(string mapFolder) => mapFolder + "/" + InfoFileName;

    /// <summary>
    /// The info record: a member that is missing or of the wrong kind takes its default with one log
    /// line (<see cref="MapInfoReader"/>). Fails only when the file is missing, not a regular file, or
    /// not a JSON object.
    /// </summary>
    public static MapRead<MapInfo> ReadInfo(string path)
    {
        if (Refusal(path) is { } refusal) return MapRead<MapInfo>.Failure(path, refusal);
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return MapRead<MapInfo>.Failure(path, "is not a valid map info file: it holds no JSON object");
            return MapRead<MapInfo>.Success(path, MapInfoReader.Read(document.RootElement, path));
        }
        catch (JsonException e) { return MapRead<MapInfo>.Failure(path, "is not a valid map info file: " + e.Message); }
        catch (Exception e) when (IsReadError(e)) { return MapRead<MapInfo>.Failure(path, "cannot be read: " + e.Message); }
    }

    /// <summary>
    /// The header of a level file: the name and music fields of its first level, as a level without
    /// tiles. The tiles are not read (see <see cref="LevelHeaderReader"/>).
    /// </summary>
    public static MapRead<Map> ReadHeader(string path)
    {
        if (DataFolder.ReadRefusal(path) is { } refusal) return MapRead<Map>.Failure(path, refusal);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return MapRead<Map>.Success(path, LevelHeaderReader.Read(stream));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return MapRead<Map>.Absent(path); }
        catch (InvalidDataException e) { return MapRead<Map>.Failure(path, e.Message); }
        catch (JsonException e) { return MapRead<Map>.Failure(path, "is not a valid level file: " + e.Message); }
        // text that is not UTF-8 shows when a string is decoded
        catch (InvalidOperationException e) { return MapRead<Map>.Failure(path, "is not a valid level file: " + e.Message); }
        catch (Exception e) when (IsReadError(e)) { return MapRead<Map>.Failure(path, "cannot be read: " + e.Message); }
    }

    /// <summary>
    /// The level named <paramref name="name"/> in a level file (the first of that name), or, with no
    /// name, the file's first level: the whole level with its tiles, its numbers checked by
    /// <see cref="LevelRanges"/>.
    /// </summary>
    public static MapRead<Map> ReadLevel(string path, string? name)
    {
        if (Refusal(path) is { } refusal) return MapRead<Map>.Failure(path, refusal);
        AllMaps? all;
        try { all = LevelJson.ReadFile(path); }
        catch (JsonException e) { return MapRead<Map>.Failure(path, e.Message); }
        catch (Exception e) when (IsReadError(e)) { return MapRead<Map>.Failure(path, "cannot be read: " + e.Message); }
        if (all == null || all.Maps.Count == 0) return MapRead<Map>.Failure(path, "has no level");
        var level = name == null ? all.Maps[0] : all.Maps.Find(map => map.MapName == name);
        return level == null
            ? MapRead<Map>.Failure(path, $"has no level named '{name}'")
            : MapRead<Map>.Success(path, LevelRanges.Checked(level, path));
    }

    /// <summary>The challenge's level of index <paramref name="index"/>, from the built-in challenge levels.</summary>
    public static MapRead<Map> ReadChallengeLevel(int index)
    {
        var name = TileMapHandler.ChallengeResourcePrefix + (index + 1);
        try { return MapRead<Map>.Success(name, TileMapHandler.ChallengeLevel(index)); }
        catch (Exception e) when (e is JsonException or InvalidDataException || IsReadError(e))
        {
            return MapRead<Map>.Failure(name, "cannot be played: " + e.Message);
        }
    }

    /// <summary>Why a path is not read at all: it is missing, a link or behind one, or no regular file (a FIFO would never end its read).</summary>
    private static string? Refusal(string path)
    {
        if (DataFolder.ReadRefusal(path) is { } refusal) return refusal;
        return FileKinds.Of(path) == FileKind.Missing ? "does not exist" : null;
    }

    private static bool IsReadError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException;
}
