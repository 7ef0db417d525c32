using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The save of a challenge run or of one custom map.</summary>
public sealed class CustomPlayerData
{
    public int CurrentId = Global.CurrentNum;
    public int Time;
    public int History;
    public int RestHealth = 200;
    public bool Reset;
    public Vec3 PlayerPos;
}
