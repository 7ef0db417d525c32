namespace TrapForge.Game.State;

/// <summary>
/// The range checks of the save records: a value out of range (a position beyond the world, a
/// negative death count) takes the field's default, one log line each. The level index of a
/// challenge or map record is left as it is: its reader compares it with the map's level count.
/// </summary>
public static class RecordRanges
{
    /// <summary>The record with every number in range; other kinds of record come back unchanged.</summary>
    public static T Checked<T>(T record, string file)
    {
        switch (record)
        {
            case SaveData save: Check(save, file); break;
            case CustomPlayerData run: Check(run, file); break;
            case CampaignProgress progress: Check(progress, file); break;
        }
        return record;
    }

    private static void Check(SaveData save, string file)
    {
        using var check = new RangeCheck(file);
        save.PlayerPos = check.Position(save.PlayerPos, ValueRanges.Position, default, nameof(SaveData.PlayerPos));
        save.Death = check.Int(save.Death, ValueRanges.Count, 0, nameof(SaveData.Death));
    }

    /// <summary>A missing list is an empty one and an empty entry is none; a level's numbers out of range take 0 (its time then is unknown).</summary>
    private static void Check(CampaignProgress progress, string file)
    {
        using var check = new RangeCheck(file);
        progress.Levels = (progress.Levels ?? new()).Where(r => r?.Level != null).ToList();
        foreach (var result in progress.Levels)
        {
            result.BestFrames = check.Int(result.BestFrames, ValueRanges.Count, 0, nameof(CampaignLevelResult.BestFrames));
            result.FewestDeaths = check.Int(result.FewestDeaths, ValueRanges.Count, 0, nameof(CampaignLevelResult.FewestDeaths));
        }
    }

    private static void Check(CustomPlayerData run, string file)
    {
        using var check = new RangeCheck(file);
        run.Time = check.Int(run.Time, ValueRanges.Count, 0, nameof(CustomPlayerData.Time));
        run.History = check.Int(run.History, ValueRanges.Count, 0, nameof(CustomPlayerData.History));
        run.RestHealth = check.Int(run.RestHealth, ValueRanges.Lives, RunRecords.FullLives, nameof(CustomPlayerData.RestHealth));
        run.PlayerPos = check.Position(run.PlayerPos, ValueRanges.Position, default, nameof(CustomPlayerData.PlayerPos));
    }
}
