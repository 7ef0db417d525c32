namespace TrapForge.Game.Maps;

/// <summary>
/// Hands the level being played to the scene that a restart loads: the play scene's map manager keeps
/// its level here as the scene is left for a restart, and the next one takes it as it starts, so a
/// restart draws the level again without reading, parsing or drawing it anew. One level at a time; a
/// start that opens another level lets it go.
/// </summary>
public static class RestartKeep
{
    private static KeptLevel? _kept;

    public static void Keep(KeptLevel level) => _kept = level;

    /// <summary>The kept level, if any; nothing is kept afterwards.</summary>
    public static KeptLevel? Take()
    {
        var kept = _kept;
        _kept = null;
        return kept;
    }
}
