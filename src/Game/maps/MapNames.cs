using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Map names become folder names under DataRoot/Maps/: a name must stay one plain path segment
/// inside that folder, and creating a map never replaces an existing one.
/// </summary>
public static class MapNames
{
    public const int MaxLength = 64;

    public static string MapsRoot => Global.DataRoot + "/Maps/";

    /// <summary>The folder of a map, or null when the name is not a plain single segment.</summary>
    public static string? FolderOf(string name) => ProblemWith(name) == null ? MapsRoot + name : null;

    /// <summary>Why a typed name cannot name a map folder, in the words shown to the player; null when it can.</summary>
    public static string? ProblemWith(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "请输入地图名称";
        if (name != name.Trim()) return "地图名称的开头和结尾不能是空格";
        if (name.Length > MaxLength) return $"地图名称不能超过 {MaxLength} 个字符";
        if (name is "." or ".." || name.Contains("..")) return "地图名称不能包含“..”";
        foreach (var ch in name)
        {
            if (ch is '/' or '\\') return "地图名称不能包含“/”或“\\”";
            if (char.IsControl(ch)) return "地图名称不能包含控制字符";
            if (Array.IndexOf(Path.GetInvalidFileNameChars(), ch) >= 0) return $"地图名称不能包含“{ch}”";
        }
        var full = Path.GetFullPath(MapsRoot + name);
        var root = Path.GetFullPath(MapsRoot);
        if (!full.StartsWith(root, StringComparison.Ordinal) || Path.GetDirectoryName(full.TrimEnd('/')) + "/" != root)
            return "地图名称无效";
        return null;
    }

    /// <summary>The problem with creating a map of this name, including that the name is taken.</summary>
    public static string? ProblemCreating(string name)
    {
        var problem = ProblemWith(name);
        if (problem != null) return problem;
        if (Directory.Exists(MapsRoot + name) || File.Exists(MapsRoot + name)) return $"地图“{name}”已经存在";
        return null;
    }
}
