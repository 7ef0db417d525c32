using System.Globalization;
using System.Text;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Map names become folder names under DataRoot/Maps/: a name must stay one plain path segment
/// inside that folder, and creating a map never replaces an existing one. Maps travel as archives,
/// so a new map's name must also be a folder name on every common system, Windows included, and
/// must not clash there with a map whose name differs only in letter case or in full-width and
/// half-width forms. A name shows what it says: no invisible format characters (such as a
/// direction override that shows "\u202Eevil.zip" as "piz.live").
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
        for (var i = 0; i < name.Length; i++)
        {
            var ch = name[i];
            if (char.IsControl(ch)) return "地图名称不能包含控制字符";
            if (ForbiddenCharacters.Contains(ch)) return $"地图名称不能包含“{ch}”（< > : \" / \\ | ? * 都不能用）";
            // a character of two UTF-16 units is looked at whole; a half without its other half is a surrogate
            var category = CharUnicodeInfo.GetUnicodeCategory(name, i);
            if (category == UnicodeCategory.Surrogate) return "地图名称包含无效的字符";
            if (category == UnicodeCategory.Format) return $"地图名称不能包含方向控制符等格式字符（U+{char.ConvertToUtf32(name, i):X4}）";
            if (char.IsHighSurrogate(ch)) i++;
        }
        if (name.EndsWith('.')) return "地图名称不能以“.”结尾";
        // the library lists no folder whose name starts with a dot: imports stage their maps in such folders
        if (name.StartsWith('.')) return "地图名称不能以“.”开头";
        var stem = DeviceStem(name);
        if (ReservedNames.Contains(stem.ToUpperInvariant())) return $"地图名称不能是“{stem}”：这是 Windows 保留的设备名，加上扩展名也不行";
        return PathProblem(name);
    }

    /// <summary>The problem with creating a map of this name, including that the name is taken (<see cref="TakenBy"/>).</summary>
    public static string? ProblemCreating(string name)
    {
        var problem = ProblemWith(name);
        if (problem != null) return problem;
        return TakenBy(name) is { } existing ? TakenText(name, existing) : null;
    }

    /// <summary>
    /// The name of the folder or file in the maps root that <paramref name="name"/> would clash with:
    /// the same name, or one equal to it after NFKC normalisation and case folding ("DEMO" or
    /// "ｄｅｍｏ" beside "demo"), which a case-insensitive file system takes for the same name. Null
    /// when there is none. The name itself is preferred when it is there.
    /// </summary>
    public static string? TakenBy(string name)
    {
        if (Directory.Exists(MapsRoot + name) || File.Exists(MapsRoot + name)) return name;
        if (!Directory.Exists(MapsRoot) || !DataFolder.MayList(MapsRoot)) return null;
        var key = ClashKey(name);
        try { return Directory.EnumerateFileSystemEntries(MapsRoot).Select(Path.GetFileName).FirstOrDefault(entry => ClashKey(entry!) == key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"map names: '{MapsRoot}' cannot be listed to look for a clash with '{name}': {e.Message}");
            return null;
        }
    }

    /// <summary>Why <paramref name="name"/> cannot be created beside <paramref name="existing"/> (from <see cref="TakenBy"/>).</summary>
    public static string TakenText(string name, string existing) =>
        existing == name ? $"地图“{name}”已经存在" : $"地图“{existing}”已经存在（“{name}”和它只差大小写或全角、半角）";

    /// <summary>
    /// What two names are compared by: NFKC (full-width letters become plain ones, "ﬁ" becomes "fi"),
    /// then upper case. A name read from the disk is always whole text; a typed one has passed
    /// <see cref="ProblemWith"/>, which refuses half characters, before it gets here.
    /// </summary>
    private static string ClashKey(string name) => name.Normalize(NormalizationForm.FormKC).ToUpperInvariant();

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
