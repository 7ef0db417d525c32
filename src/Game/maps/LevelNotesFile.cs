using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Reads a main-game level's notes. The file ships with the game, yet it is checked as any file is:
/// a missing or damaged one gives no signs and no par time, and one log line saying why.
/// </summary>
public static class LevelNotesFile
{
    /// <summary>Longer sign texts are cut: a sign is a short line.</summary>
    public const int MaxSignLength = 60;
    /// <summary>More signs than these are not shown.</summary>
    public const int MaxSigns = 32;

    public static LevelNotes Read(string level)
    {
        var path = AssetPaths.MainLevelNotes(level);
        try
        {
            var notes = JsonSerializer.Deserialize<LevelNotes>(RegularFile.ReadAllText(path), RecordJson.Options)
                        ?? throw new JsonException("the file holds null");
            return Checked(notes, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"the notes of the level '{level}' ('{path}') cannot be read, so it shows no signs and no par time: {e.Message}");
            return new LevelNotes();
        }
    }

    private static LevelNotes Checked(LevelNotes notes, string path)
    {
        using (var check = new RangeCheck(path))
            notes.ParFrames = check.Int(notes.ParFrames, ValueRanges.Count, 0, nameof(LevelNotes.ParFrames));
        var signs = new List<LevelSign>();
        foreach (var sign in notes.Signs ?? new())
        {
            if (sign?.Text == null) continue;
            if (!ValueRanges.Position.Contains(sign.X) || !ValueRanges.Position.Contains(sign.Y))
            {
                Debug.LogWarning($"'{path}' has a sign at ({sign.X}, {sign.Y}), beyond any level; it is not shown");
                continue;
            }
            if (sign.Text.Length > MaxSignLength) sign.Text = sign.Text[..MaxSignLength];
            if (signs.Count < MaxSigns) signs.Add(sign);
        }
        notes.Signs = signs;
        return notes;
    }
}
