using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The main game's results file, DataRoot + "/Campaign/progress.json", read and written by the record
/// rules: a damaged file is told from a missing one, kept aside when the player starts over, and never
/// written over before that.
/// </summary>
public static class CampaignProgressFile
{
    public static string Folder => Global.DataRoot + "/Campaign/";
    public static string Path => Global.DataRoot + "/Campaign/progress.json";

    public static RecordRead<CampaignProgress> Read() => RecordFiles.Read<CampaignProgress>(Path);

    /// <summary>After a damaged file was moved aside: an empty record in its place.</summary>
    public static void StartOver() => Write(new CampaignProgress());

    /// <summary>
    /// Books a finished run of <paramref name="level"/> into <paramref name="progress"/>: the time and
    /// the deaths each replace the best when they beat it. Returns the level's result after booking.
    /// </summary>
    public static CampaignLevelResult Book(CampaignProgress progress, string level, int frames, int deaths)
    {
        var result = progress.Of(level);
        if (result == null)
        {
            result = new CampaignLevelResult { Level = level, BestFrames = frames, FewestDeaths = deaths };
            progress.Levels.Add(result);
        }
        else
        {
            // a time read as unknown (0) is beaten by any time
            if (result.BestFrames <= 0 || frames < result.BestFrames) result.BestFrames = frames;
            result.FewestDeaths = Math.Min(result.FewestDeaths, deaths);
        }
        return result;
    }

    public static void Write(CampaignProgress progress)
    {
        Directory.CreateDirectory(Folder);
        Global.SaveData(progress, Path);
        Debug.Log($"the main game's results are saved: {progress.Levels.Count} level(s) finished");
    }
}
