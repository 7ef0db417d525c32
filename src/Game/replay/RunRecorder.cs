using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// Records one run of the challenge or of a custom map from its first frame: the start state, then
/// each frame's input as it differs from the frame before. The run is over when a result of it
/// appears or its play is left.
/// </summary>
public sealed class RunRecorder
{
    private readonly List<string> _frames = new();
    private readonly RunKind _kind;
    private readonly string _levelsHash;
    private readonly RunStartState _start;
    private readonly RunResult? _resultBefore;
    private InputState? _previous;

    /// <summary>
    /// Begins with the state of this process now, at the start of the run's first frame. A map's run
    /// is of the map at <paramref name="mapFolder"/>, whose content hashes to <paramref name="levelsHash"/>.
    /// </summary>
    public RunRecorder(RunKind kind, string levelsHash, string? mapFolder, uint randomState)
    {
        _kind = kind;
        _levelsHash = levelsHash;
        MapFolder = mapFolder;
        _start = RunStartState.Current(randomState);
        _resultBefore = RunResult.Last;
    }

    /// <summary>The folder of the map a map's run is played on; null for the challenge.</summary>
    public string? MapFolder { get; }

    /// <summary>The run has ended: it has a result, or play of the challenge or of the map stopped without one.</summary>
    public bool RunEnded => !ReferenceEquals(RunResult.Last, _resultBefore) || !StillPlayed;

    private bool StillPlayed => _kind == RunKind.Challenge ? Global.IsChallenge : Global.IsCustomPlay && Global.FilePath == MapFolder;

    /// <summary>Whether the run is too long to keep; the recorder then stops.</summary>
    public bool Full => _frames.Count >= RunRecording.MaxFrames;

    public void Add(InputState frame)
    {
        // the first frame is compared with no input at all, as a run played again begins
        var carried = _previous?.NextFrame() ?? new InputState();
        _frames.Add(InputFrameCodec.Encode(carried, frame));
        _previous = frame;
    }

    /// <summary>The recording of a run that reached its last door in the frame before this one; null for any other end.</summary>
    public RunRecording? Cleared()
    {
        if (ReferenceEquals(RunResult.Last, _resultBefore) || RunResult.Last is not { Won: true } result) return null;
        var ours = _kind == RunKind.Challenge ? !result.CustomMap : result.CustomMap && result.MapName == Path.GetFileName(MapFolder);
        if (!ours) return null;
        return new RunRecording
        {
            GameVersion = GameVersion.Text,
            Kind = _kind,
            LevelsHash = _levelsHash,
            Lives = LivesMode.Normal,
            Start = _start,
            Finish = new RunFinish(_frames.Count - 1, result.Time, result.LivesLeft),
            Frames = _frames,
        };
    }
}
