using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Map names become folder names under DataRoot/Maps/: a name must stay one plain path segment
/// inside that folder, and creating a map never replaces an existing one. Maps travel as archives,
/// so a new map's name must also be a folder name on every common system, Windows included.
/// </summary>
public static class MapNames
{
    /// <summary>Most UTF-16 units of a map name: 64 of them stay within any file system's 255-byte name limit.</summary>
    public const int MaxLength = 64;

    /// <summary>The name field takes more than a name may have, so a long name is refused with a message rather than cut.</summary>
    public const int FieldLimit = 256;

    /// <summary>Characters that no Windows folder name may hold; '/' and '\' also split paths.</summary>
    public const string ForbiddenCharacters = "<>:\"/\\|?*";

    // device names Windows reserves in every folder, in upper case; they are matched whatever the case and the extension
    private static readonly HashSet<string> ReservedNames = BuildReservedNames();

    public static string MapsRoot => Global.DataRoot + "/Maps/";

    /// <summary>
    /// The folder of an existing map, or null when the name is not one plain segment inside the maps
    /// root. Only the path rules apply here, so a folder that came from elsewhere still opens.
    /// </summary>
    public static string? FolderOf(string name) => PathProblem(name) == null ? MapsRoot + name : null;

    /// <summary>Why a typed name cannot name a new map folder, in the words shown to the player; null when it can.</summary>
    public static string? ProblemWith(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "请输入地图名称";
        if (name != name.Trim()) return "地图名称的开头和结尾不能是空格";
        if (name.Length > MaxLength) return $"地图名称不能超过 {MaxLength} 个字符（现在是 {name.Length} 个）";
        if (name.Contains("..")) return "地图名称不能包含“..”";
        foreach (var ch in name)
        {
            if (char.IsControl(ch)) return "地图名称不能包含控制字符";
            if (ForbiddenCharacters.Contains(ch)) return $"地图名称不能包含“{ch}”（< > : \" / \\ | ? * 都不能用）";
        }
        if (name.EndsWith('.')) return "地图名称不能以“.”结尾";
        var stem = DeviceStem(name);
        if (ReservedNames.Contains(stem.ToUpperInvariant())) return $"地图名称不能是“{stem}”：这是 Windows 保留的设备名，加上扩展名也不行";
        return PathProblem(name);
    }

    /// <summary>The problem with creating a map of this name, including that the name is taken.</summary>
    public static string? ProblemCreating(string name)
    {
        var problem = ProblemWith(name);
        if (problem != null) return problem;
        if (Directory.Exists(MapsRoot + name) || File.Exists(MapsRoot + name)) return $"地图“{name}”已经存在";
        return null;
    }

    /// <summary>Whether the name leaves the maps root or names more than one folder.</summary>
    private static string? PathProblem(string name)
    {
        if (name.Length == 0 || name is "." or "..") return "地图名称无效";
        if (name.IndexOfAny(['/', '\\', '\0']) >= 0) return "地图名称无效";
        var full = Path.GetFullPath(MapsRoot + name);
        var root = Path.GetFullPath(MapsRoot);
        if (!full.StartsWith(root, StringComparison.Ordinal) || Path.GetDirectoryName(full.TrimEnd('/')) + "/" != root)
            return "地图名称无效";
        return null;
    }

    /// <summary>The part Windows checks against its device names: up to the first dot, without trailing blanks.</summary>
    private static string DeviceStem(string name)
    {
        var dot = name.IndexOf('.');
        return (dot < 0 ? name : name[..dot]).TrimEnd();
    }

    private static HashSet<string> BuildReservedNames()
    {
        var names = new HashSet<string> { "CON", "PRN", "AUX", "NUL" };
        foreach (var digit in "123456789¹²³")
        {
            names.Add("COM" + digit);
            names.Add("LPT" + digit);
        }
        return names;
    }
}
