using System.Text;
using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Writes a map's info file from the editor's info fields, touching only what the user changed: a
/// member whose value the user changed takes the new value, every other member stays as it is in the
/// file (one of the wrong kind, and those the game does not know, alike) and a member the file lacks
/// is added, so the map library finds all three. A file whose members the user left alone is not
/// written. A file that is missing, or holds no JSON object, is written whole from the fields; one
/// that holds no JSON object is kept aside first, as a damaged record is.
/// </summary>
public static class MapInfoFile
{
    private static readonly string[] Members = [nameof(MapInfo.Author), nameof(MapInfo.Description), nameof(MapInfo.IsFollow)];

    /// <summary>
    /// Brings the file at <paramref name="path"/> to <paramref name="now"/>, the fields as they stand,
    /// where they differ from <paramref name="asRead"/>, what the fields showed when the file was
    /// read. Returns whether the file was written. Refuses a path behind a link or one that is no
    /// regular file (an <see cref="IOException"/>); the write is atomic.
    /// </summary>
    public static bool Save(string path, MapInfo asRead, MapInfo now)
    {
        RecordFiles.CheckWritable(path);
        var text = File.Exists(path) ? TextOver(path, asRead, now) : RecordJson.Write(now);
        if (text == null) return false;
        AtomicFile.WriteAllText(path, text);
        return true;
    }

    /// <summary>The new text of the info file there is: null when the user changed nothing and the file holds a JSON object.</summary>
    private static string? TextOver(string path, MapInfo asRead, MapInfo now)
    {
        try
        {
            var spliced = Splice(File.ReadAllText(path), asRead, now);
            return Changed(asRead, now).Count == 0 ? null : spliced;
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"map info '{path}' holds no JSON object ({e.Message}); it is written anew from the info fields");
            RecordFiles.KeepDamaged(path);
            return RecordJson.Write(now);
        }
    }

    /// <summary>
    /// The info text <paramref name="text"/> with the members the user changed (<paramref name="now"/>
    /// against <paramref name="asRead"/>) set and the members it lacks added; every other member is
    /// copied as it stands, in its place. Of a changed member given more than once, the first place
    /// takes the new value and the others go. A text that holds no JSON object is a <see cref="JsonException"/>.
    /// </summary>
    public static string Splice(string text, MapInfo asRead, MapInfo now)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var changed = Changed(asRead, now);
        var written = new HashSet<string>();
        var result = new StringBuilder("{");
        var reader = new Utf8JsonReader(utf8);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the text is no JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = KnownMember(ref reader);
            var nameStart = (int)reader.TokenStartIndex;
            // the name as it is written, with its quotes and escapes
            var nameLength = reader.ValueSpan.Length + 2;
            reader.Read();
            var valueStart = (int)reader.TokenStartIndex;
            reader.Skip();
            var valueEnd = (int)reader.BytesConsumed;
            if (member != null && !written.Add(member) && changed.Contains(member)) continue;
            if (result.Length > 1) result.Append(',');
            if (member != null && changed.Contains(member)) AppendMember(result, member, now);
            else result.Append(Encoding.UTF8.GetString(utf8, nameStart, nameLength))
                    .Append(':')
                    .Append(Encoding.UTF8.GetString(utf8, valueStart, valueEnd - valueStart));
        }
        // the end of the object, and nothing after it
        while (reader.Read()) { }
        foreach (var member in Members.Where(m => !written.Contains(m)))
        {
            if (result.Length > 1) result.Append(',');
            AppendMember(result, member, now);
        }
        return result.Append('}').ToString();
    }

    /// <summary>The game's name of the member the reader is at, or null for a member it does not know.</summary>
    private static string? KnownMember(ref Utf8JsonReader reader)
    {
        try
        {
            foreach (var member in Members)
                if (reader.ValueTextEquals(member)) return member;
        }
        // a name holding an escape of half a character pair ("\uD800") is none of the game's
        catch (InvalidOperationException) { }
        return null;
    }

    /// <summary>The members whose values differ between the two records.</summary>
    private static HashSet<string> Changed(MapInfo asRead, MapInfo now)
    {
        var changed = new HashSet<string>();
        if (asRead.Author != now.Author) changed.Add(nameof(MapInfo.Author));
        if (asRead.Description != now.Description) changed.Add(nameof(MapInfo.Description));
        if (asRead.IsFollow != now.IsFollow) changed.Add(nameof(MapInfo.IsFollow));
        return changed;
    }

    private static void AppendMember(StringBuilder result, string member, MapInfo info)
    {
        object value = member switch
        {
            nameof(MapInfo.Author) => info.Author,
            nameof(MapInfo.Description) => info.Description,
            _ => info.IsFollow,
        };
        result.Append(JsonSerializer.Serialize(member, RecordJson.Options)).Append(':').Append(JsonSerializer.Serialize(value, RecordJson.Options));
    }
}
