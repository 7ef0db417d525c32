namespace TrapForge.Game.Maps;

/// <summary>
/// A short text drawn in a built-in level over the background, centred on (X, Y) in world units.
/// The text may name play keys as {Move}, {Left}, {Right}, {Jump}, {Shoot} and {Restart}.
/// </summary>
public sealed class LevelSign
{
    public string Text = "";
    public float X;
    public float Y;
}
