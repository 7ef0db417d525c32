using System.Text.Json;
using System.Text.Json.Nodes;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>Renames the level of a level file: the first entry's "MapName", the rest of the file kept, written back indented and atomically.</summary>
public static class LevelRename
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Sets the name; a file that is not a level file (not JSON, or no level in "Maps") is left
    /// untouched and the error says why.
    /// </summary>
    public static void InFile(string path, string name)
    {
        var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
            ?? throw new InvalidDataException($"level file '{path}' is not a JSON object");
        if (root["Maps"] is not JsonArray { Count: > 0 } levels || levels[0] is not JsonObject level)
            throw new InvalidDataException($"level file '{path}' holds no level in \"Maps\"");
        level["MapName"] = name;
        AtomicFile.WriteAllText(path, root.ToJsonString(Indented));
    }
}
