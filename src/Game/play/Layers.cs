namespace TrapForge.Game.Play;

/// <summary>The physics layers of play objects, and the masks built from them.</summary>
public static class Layers
{
    /// <summary>Blocks and solid items: what the Kid stands on.</summary>
    public const int Ground = 8;
    public const int Hazard = 9;
    public const int Player = 10;
    public const int Bullet = 11;

    public const int GroundMask = 1 << Ground;
}
