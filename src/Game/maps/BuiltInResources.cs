using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.Maps;

/// <summary>
/// Resources that ship with the program, under "assets/resources" beside it. A text resource named
/// "Map/Maps/1" is the file "assets/resources/Map/Maps/1.json".
/// </summary>
public static class BuiltInResources
{
    public static string Folder => AssetPaths.Resources;

    public static string TextPath(string name) => Path.Combine(Folder, name + ".json");

    /// <summary>The whole text of a text resource; a missing one is an error naming it.</summary>
    public static string LoadText(string name)
    {
        var path = TextPath(name);
        if (!File.Exists(path)) throw new FileNotFoundException($"the built-in resource \"{name}\" is missing", path);
        return File.ReadAllText(path);
    }
}
