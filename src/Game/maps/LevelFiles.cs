using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The level files of a map folder in level order: "1.json", "2.json", "10.json" by their number;
/// files whose name is not a number followed by ".json" come after them, in name order. Only
/// regular files are levels: not the temporary files of an atomic write that did not finish
/// (".1.json.1a2b3c4d.tmp") nor any other name starting with ".", not kept damaged files, not links
/// or FIFOs. A level folder that is a link, or lies behind one, has no levels.
/// </summary>
public static class LevelFiles
{
    public static List<string> InOrder(string levelFolder)
    {
        if (!Directory.Exists(levelFolder)) return new List<string>();
        if (!DataFolder.MayList(levelFolder))
        {
            Debug.LogWarning($"the level folder '{levelFolder}' is a link or lies behind one; links are not followed, so it has no levels");
            return new List<string>();
        }
        string[] files;
        try { files = Directory.GetFiles(levelFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the level folder '{levelFolder}' cannot be listed: {e.Message}");
            return new List<string>();
        }
        return files
            .Where(path => !DataFileNames.IsLeftOut(Path.GetFileName(path)) && FileKinds.IsRegularFile(path))
            .Select(path => (Path: path, Number: NumberOf(path)))
            .OrderBy(f => f.Number == null ? 1 : 0)
            .ThenBy(f => f.Number ?? 0)
            .ThenBy(f => Path.GetFileName(f.Path), StringComparer.Ordinal)
            .Select(f => f.Path)
            .ToList();
    }

    /// <summary>The number of a level file name such as "12.json", or null.</summary>
    public static long? NumberOf(string path)
    {
        var name = Path.GetFileName(path);
        if (!name.EndsWith(".json", StringComparison.Ordinal)) return null;
        var digits = name[..^5];
        if (digits.Length == 0 || digits.Length > 18 || (digits.Length > 1 && digits[0] == '0')) return null;
        foreach (var ch in digits) if (ch is < '0' or > '9') return null;
        return long.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
    }
}
