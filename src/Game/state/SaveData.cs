using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The main-game save: where the player last saved and the death count then.</summary>
public sealed class SaveData
{
    public string CurrentLevel = Application.ActiveSceneName;
    public bool Teached;
    public Vec3 PlayerPos;
    public int Death;
}
