namespace TrapForge.Game.Replay;

/// <summary>
/// How a <c>--replay</c> run of the game ends, as its exit code: played to the finish its recording
/// names, or refused, each refusal with a code of its own. (2 stays the code of a bad command line,
/// and 1 of an output that could not be written, as for every run.)
/// </summary>
public enum ReplayExit
{
    /// <summary>The run was played and reached its last door at the recorded frame, with the recorded time and lives.</summary>
    Finished = 0,
    /// <summary>The replay file cannot be read, is damaged, or asks for play this game does not have (unlimited lives).</summary>
    Unreadable = 3,
    /// <summary>The map given with --replay-map does not exist, or its folder or archive is refused by the import's rules.</summary>
    MapRefused = 4,
    /// <summary>The replay was made on other levels: the map's content differs, the challenge's levels differ, or it is the run of another kind.</summary>
    OtherLevels = 5,
    /// <summary>The replay was made by another version of the game.</summary>
    OtherVersion = 6,
    /// <summary>The run was played, but did not reach its recorded finish: it ended otherwise, or at another frame, time or lives.</summary>
    Failed = 7,
}
