using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Plaza;

/// <summary>Reading and writing a map folder's <see cref="PlazaMapNote"/> ("plaza.json").</summary>
public static class PlazaMapNotes
{
    public const string FileName = MapContent.PlazaNoteFileName;

    public static string PathOf(string mapFolder) => mapFolder.TrimEnd('/') + "/" + FileName;

    /// <summary>The map's note; null when it has none, or when the note cannot be read (logged: the map is then no plaza map).</summary>
    public static PlazaMapNote? Read(string mapFolder)
    {
        var read = RecordFiles.Read<PlazaMapNote>(PathOf(mapFolder));
        if (read.Damaged) Debug.LogWarning($"the plaza note {read}; the map is taken for one not shared on the plaza");
        return read.Value is { Code.Length: > 0, ContentHash.Length: > 0 } note ? note : null;
    }

    /// <summary>Writes the note atomically; a failure throws (<see cref="IOException"/>).</summary>
    public static void Write(string mapFolder, PlazaMapNote note) => Global.SaveData(note, PathOf(mapFolder));

    /// <summary>Whether the map's files are still those of the version its note names.</summary>
    public static bool IsUnchanged(string mapFolder, PlazaMapNote note) => MapContent.Hash(mapFolder) == note.ContentHash;
}
