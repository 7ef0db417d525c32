namespace TrapForge.Game.Maps;

/// <summary>
/// What a main-game level carries beside its level file ("NAME.campaign.json"): its signs, and its
/// par time, the frame at which the level's recorded proof opens the door.
/// </summary>
public sealed class LevelNotes
{
    public List<LevelSign> Signs = new();
    /// <summary>Frames (60 a second) from the level's first frame to its door in the recorded proof; 0 when unknown.</summary>
    public int ParFrames;
}
