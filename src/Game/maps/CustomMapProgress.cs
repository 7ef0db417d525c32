using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// The progress through a custom map lives in the map's own record (map folder/csave.dat), never in
/// the challenge record: the level reached, the time, the lives, and the map's best time.
/// </summary>
public static class CustomMapProgress
{
    /// <summary>After a level of the map was passed: the next level starts from the record. False when the record is damaged (the player is asked).</summary>
    public static bool SaveLevelStart(Scene scene)
    {
        if (Read(scene) is not { } record) return false;
        record.CurrentId = Global.CurrentNum;
        record.Time = Timer.Second;
        record.RestHealth = Global.RestHealth;
        // no position: the next level starts at its own start, not at the last one's
        record.PlayerPos = Vec3.Zero;
        record.Reset = false;
        Global.SaveData(record, Global.CustomSavePath);
        return true;
    }

    /// <summary>
    /// After the last level: the next visit starts the map over; the best time is kept. Returns the
    /// best time before, or null when the record is damaged (the player is asked).
    /// </summary>
    public static int? SaveFinished(Scene scene)
    {
        if (Read(scene) is not { } record) return null;
        var previousBest = record.History;
        if (record.History == 0 || Timer.Second < record.History) record.History = Timer.Second;
        record.CurrentId = 0;
        record.Time = Timer.Second;
        record.RestHealth = Global.RestHealth;
        record.PlayerPos = Vec3.Zero;
        record.Reset = true;
        Global.CurrentNum = 0;
        Global.SaveData(record, Global.CustomSavePath);
        Debug.Log($"custom map '{Global.FilePath}' finished in {Timer.Second} s");
        return previousBest;
    }

    /// <summary>The map's record, a fresh one when there is none, or null when it is damaged: then the player is asked how to go on.</summary>
    private static CustomPlayerData? Read(Scene scene)
    {
        var read = RecordFiles.Read<CustomPlayerData>(Global.CustomSavePath);
        if (!read.Damaged) return read.Value ?? new CustomPlayerData();
        DamagedRecordDialog.Offer(scene, read, () => Global.StartRunOver(scene, Global.CustomSavePath));
        return null;
    }
}
