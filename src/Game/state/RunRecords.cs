using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// Runs of the challenge and of custom maps: a run that is over (finished, or with no lives left)
/// starts over at the first level, with no time and full lives, and keeps its best time.
/// </summary>
public static class RunRecords
{
    public const int FullLives = 200;

    /// <summary>The name of a custom map's run record in its folder.</summary>
    public const string MapRecordFileName = "csave.dat";

    /// <summary>The record of a run not yet begun; <paramref name="over"/> marks the run before it as over.</summary>
    public static CustomPlayerData Fresh(int bestTime, bool over) => new()
    {
        CurrentId = 0, Time = 0, History = bestTime, RestHealth = FullLives, Reset = over, PlayerPos = Vec3.Zero,
    };

    /// <summary>A record whose run cannot go on: it was finished, or its lives are gone.</summary>
    public static bool IsOver(CustomPlayerData record) => record.Reset || record.RestHealth <= 0;

    /// <summary>A run has begun once it has time, a lost life, a later level or a saved place.</summary>
    public static bool HasBegun(CustomPlayerData record) =>
        record.Time != 0 || record.RestHealth != FullLives || record.CurrentId != 0 || record.PlayerPos != Vec3.Zero;

    /// <summary>
    /// Whether play from the record at <paramref name="path"/> begins a new run: there is no record,
    /// its run is over or has not begun. A damaged record begins none: the player is asked first.
    /// </summary>
    public static bool BeginsNewRun(string path)
    {
        var read = RecordFiles.Read<CustomPlayerData>(path);
        if (read.Damaged) return false;
        return read.Value is not { } record || IsOver(record) || !HasBegun(record);
    }

    /// <summary>The play state of a run that begins now.</summary>
    public static void BeginNewRun()
    {
        Global.CurrentNum = 0;
        Global.RestHealth = FullLives;
        Timer.Second = 0;
    }

    /// <summary>The deaths of the run so far: every death costs one life, and so does a restart of a living Kid.</summary>
    public static int Deaths => FullLives - Global.RestHealth;
}
