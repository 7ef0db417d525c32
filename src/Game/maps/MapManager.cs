using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>Opens, draws and saves the levels of the current map.</summary>
public sealed class MapManager : Component
{
    /// <summary>Index of the level the next start of the play scene opens.</summary>
    public static int CurrentNum;
}
