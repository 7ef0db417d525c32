using System.Text.Json;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// Reads a map's info record member by member: a member that is missing, or of the wrong JSON kind,
/// takes its default with one log line naming the file and the member, so a map whose info lacks
/// "IsFollow" is still listed and played. Only text that is no JSON object at all is refused.
/// Unknown members are ignored; of a member given twice the last counts, as for every record.
/// </summary>
public static class MapInfoReader
{
    public static MapInfo Read(JsonElement root, string path)
    {
        var defaults = new MapInfo();
        return new MapInfo
        {
            Author = Text(root, nameof(MapInfo.Author), defaults.Author, path),
            Description = Text(root, nameof(MapInfo.Description), defaults.Description, path),
            IsFollow = Flag(root, nameof(MapInfo.IsFollow), defaults.IsFollow, path),
        };
    }

    private static string Text(JsonElement root, string member, string fallback, string path)
    {
        if (Last(root, member) is not { ValueKind: JsonValueKind.String } value) return Fallback(root, member, fallback, path, "a string");
        try { return value.GetString()!; }
        catch (InvalidOperationException)
        {
            // an escape of half a character pair ("\uD800") makes no text
            Debug.LogWarning($"map info '{path}': \"{member}\" holds an escape of half a character pair; the default \"{fallback}\" is used");
            return fallback;
        }
    }

    private static bool Flag(JsonElement root, string member, bool fallback, string path) =>
        Last(root, member) is { } value && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : Fallback(root, member, fallback, path, "true or false");

    private static JsonElement? Last(JsonElement root, string member)
    {
        JsonElement? found = null;
        foreach (var property in root.EnumerateObject())
            if (Names(property, member)) found = property.Value;
        return found;
    }

    private static bool Names(JsonProperty property, string member)
    {
        try { return property.NameEquals(member); }
        // a name holding an escape of half a character pair ("\uD800") is none of the record's
        catch (InvalidOperationException) { return false; }
    }

    private static T Fallback<T>(JsonElement root, string member, T fallback, string path, string kind)
    {
        var shown = fallback is string text ? "\"" + text + "\"" : fallback!.ToString()!.ToLowerInvariant();
        var problem = Last(root, member) is { } value ? $"is {Kind(value)}, not {kind}" : "is missing";
        Debug.LogWarning($"map info '{path}': \"{member}\" {problem}; the default {shown} is used");
        return fallback;
    }

    private static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
