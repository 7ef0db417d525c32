using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// The on-screen jump button's held state, and the jump flags of the item scripts. The Kid raises
/// <see cref="Jumping1"/> at every take-off, whatever made him jump, and lowers it on landing.
/// </summary>
public sealed class Jump : Component
{
    /// <summary>"玩家任意跳跃时": the Kid is in a jump. He has no jump in the air, so this follows <see cref="Jumping1"/>.</summary>
    public static bool AnyJumping => Jumping1 || Jumping2;
    public static bool Bjump;
    /// <summary>The Kid is in the jump he took from the ground: from the take-off to the next landing.</summary>
    public static bool Jumping1;
    public static bool Jumping2;

    public bool IsDown;
    public float Delay = 0.1f;
    public float LastDownTime;

    public void PointerDown()
    {
        IsDown = true;
        Bjump = true;
    }

    public void PointerUp() => IsDown = false;
}
