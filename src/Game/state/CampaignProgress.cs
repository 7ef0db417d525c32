namespace TrapForge.Game.State;

/// <summary>
/// The main game's results by level, DataRoot + "/Campaign/progress.json": a level listed here has
/// been finished. Kept apart from the main save, which stays as it is.
/// </summary>
public sealed class CampaignProgress
{
    public List<CampaignLevelResult> Levels = new();

    /// <summary>The result of a level; null while it was never finished.</summary>
    public CampaignLevelResult? Of(string level) => Levels.FirstOrDefault(r => r.Level == level);
}
