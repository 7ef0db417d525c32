namespace TrapForge.Game.Maps;

/// <summary>What a palette tile becomes in play.</summary>
public enum TileKind
{
    /// <summary>A solid block; rule tiles pick their edge sprites from their neighbours.</summary>
    Block,
    /// <summary>The player's start: the Kid appears here.</summary>
    PlayerStart,
    /// <summary>A live item that can run an event script.</summary>
    Item,
    /// <summary>A trap that waits for the player and then flies.</summary>
    Trap,
    /// <summary>A save point, activated by a bullet.</summary>
    SavePoint,
    /// <summary>The exit of the level.</summary>
    Door,
    /// <summary>Spikes and other deadly things that kill on touch.</summary>
    Hazard,
    /// <summary>A block that falls when it starts.</summary>
    Falling,
    /// <summary>Scenery with no behaviour and no collision.</summary>
    Decoration,
}
