namespace TrapForge.Game.Maps;

/// <summary>
/// The rules for a level's name and the choice of a new level's file and name. Two levels of one
/// name would share their music entries, so a name entered by the user must be new to the map;
/// names already stored twice in older files are kept as they are.
/// </summary>
public static class LevelNames
{
    public const int MaxLength = 64;
    public const string NewLevelPrefix = "Example";

    /// <summary>Why <paramref name="name"/> cannot name level <paramref name="index"/> of <paramref name="names"/>, or null when it can.</summary>
    public static string? ProblemWith(string name, IReadOnlyList<string> names, int index)
    {
        if (name.Length == 0) return "关卡名称不能为空";
        if (name.Length > MaxLength) return $"关卡名称不能超过 {MaxLength} 个字符";
        if (name.Any(char.IsControl)) return "关卡名称不能含有控制字符";
        for (var i = 0; i < names.Count; i++)
            if (i != index && names[i] == name) return $"已经有一个名为“{name}”的关卡了";
        return null;
    }

    /// <summary>The first level file "n.json" in <paramref name="levelFolder"/> that does not exist, from n = the file count + 1 on.</summary>
    public static string NextFreeFile(string levelFolder)
    {
        var n = LevelFiles.InOrder(levelFolder).Count + 1;
        while (File.Exists(FileOf(levelFolder, n))) n++;
        return FileOf(levelFolder, n);
    }

    /// <summary>"Example" followed by the first number from <paramref name="from"/> on whose name no level has.</summary>
    public static string NextFreeName(IReadOnlyCollection<string> names, int from)
    {
        var n = from;
        while (names.Contains(NewLevelPrefix + n)) n++;
        return NewLevelPrefix + n;
    }

    private static string FileOf(string folder, long n) => folder + "/" + n + ".json";
}
