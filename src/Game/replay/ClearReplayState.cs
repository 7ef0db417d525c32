namespace TrapForge.Game.Replay;

/// <summary>Where the replay of a map's run stands (<see cref="MapRunReplay"/>).</summary>
public enum ClearReplayState
{
    /// <summary>The run goes on and is recorded.</summary>
    Recording,
    /// <summary>The run reached its last door; a copy of the game plays its replay again.</summary>
    Checking,
    /// <summary>The re-run matched: the replay is kept as the map's best run.</summary>
    Kept,
    /// <summary>A clear as fast or faster, of the map as it is, by this version of the game, is kept already; it stays the map's best run.</summary>
    FasterKept,
    /// <summary>The run's replay is not kept, and no clear of the map as it is stands in for it (<see cref="MapRunReplay.Problem"/> says why).</summary>
    NotKept,
}
