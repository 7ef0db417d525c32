namespace TrapForge.Game.Content;

/// <summary>
/// One level of the main game: its scene's name, its level file under assets/levels (without
/// ".json"), its world (1 to 3) and its place in that world (1 to 8).
/// </summary>
public sealed record CampaignLevel(string Scene, string File, int World, int Number)
{
    /// <summary>How the player reads its place, e.g. "2-5".</summary>
    public string Label => $"{World}-{Number}";
}
