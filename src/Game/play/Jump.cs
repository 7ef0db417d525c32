using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>The on-screen jump button: while it is held the "player jumps" flag of the item scripts is raised.</summary>
public sealed class Jump : Component, IUpdate
{
    public static bool AnyJumping;
    public static bool Bjump;
    public static bool Jumping1;
    public static bool Jumping2;

    public bool IsDown;
    public float Delay = 0.1f;
    public float LastDownTime;

    public void PointerDown() => IsDown = true;

    public void PointerUp() => IsDown = false;

    public void Update()
    {
        if (!IsDown) return;
        AnyJumping = true;
        Bjump = true;
    }
}
