namespace TrapForge.Game.Replay;

/// <summary>
/// The replay of the latest new run of a custom map, and what became of it: recorded while the run
/// goes on, then, once the run reached the last door, checked by a re-run and kept as the map's best
/// run (<see cref="BestRun"/>), or not. Pages that follow a clear (its result, an upload) read it.
/// </summary>
public sealed class MapRunReplay
{
    public MapRunReplay(string mapFolder) => MapFolder = mapFolder;

    /// <summary>The folder of the map the run is played on.</summary>
    public string MapFolder { get; }

    public ClearReplayState State { get; private set; } = ClearReplayState.Recording;

    /// <summary>The run's recording once it reached the last door; null before, or when it was not recorded to its end.</summary>
    public RunRecording? Recording { get; private set; }

    /// <summary>Why the replay is not kept, for the player; empty otherwise.</summary>
    public string Problem { get; private set; } = "";

    /// <summary>The map's best run now holds a clear of the map as it is: this run's or a faster one.</summary>
    public bool BestRunKept => State is ClearReplayState.Kept or ClearReplayState.FasterKept;

    public void Cleared(RunRecording recording) => Recording = recording;

    public void MoveTo(ClearReplayState state) => State = state;

    public void NotKept(string problem)
    {
        State = ClearReplayState.NotKept;
        Problem = problem;
    }
}
