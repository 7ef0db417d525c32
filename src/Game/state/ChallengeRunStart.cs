namespace TrapForge.Game.State;

/// <summary>
/// The start of a new challenge run: the first level, no time, full lives, no fired triggers, and a
/// fresh record on disk. A run that starts here follows from its input alone, so it can be recorded
/// and played again; a run continued from a record that has begun cannot.
/// </summary>
public static class ChallengeRunStart
{
    /// <summary>One-shot hand-over: a new run began in this frame. Raised here, consumed by the run's recorder at the start of the next frame.</summary>
    public static bool Begun;

    /// <summary>Whether entering the challenge now begins a new run (no record yet, one not begun, or one that is over).</summary>
    public static bool IsNewRun() => RunRecords.BeginsNewRun(Global.ChallengeSavePath);

    /// <summary>
    /// Begins a new run now. The best time stays (from the record when there is one); fired triggers
    /// of earlier play are forgotten, so the run does not depend on what was played before it.
    /// </summary>
    public static void Begin()
    {
        var read = RecordFiles.Read<CustomPlayerData>(Global.ChallengeSavePath);
        if (read.Value is { } record) Global.History = record.History;
        RunRecords.BeginNewRun();
        TriggerManager.Trigger.Clear();
        Global.Reset = false;
        Global.Save(true);
        Timer.RestartTicksAtNextLevel();
        Begun = true;
    }
}
