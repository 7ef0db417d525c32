using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>The player character. (Being built: the statics other parts read are final.)</summary>
public sealed class Kid : Component
{
    public static bool IsMoving;
    public static Vec3 PalyerPos;
    public static bool Dead;
}
