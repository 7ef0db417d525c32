namespace TrapForge.Game.State;

/// <summary>The player's best at one finished level of the main game: the fastest time in frames and the fewest deaths.</summary>
public sealed class CampaignLevelResult
{
    /// <summary>The level's scene, e.g. "Level3".</summary>
    public string Level = "";
    /// <summary>Frames of play from entering the level to shooting its door, restarts included; 60 a second.</summary>
    public int BestFrames;
    public int FewestDeaths;
}
