using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>The Kid's gun. (Being built: the static other parts read is final.)</summary>
public sealed class Weapon : Component
{
    public static bool IsShooting;
}
