namespace TrapForge.Game.State;

/// <summary>What a bound key does in play.</summary>
public enum KeyAction
{
    Left,
    Right,
    Jump,
    Shoot,
    Restart,
}
