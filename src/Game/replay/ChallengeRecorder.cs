using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// Records one challenge run from its first frame: the start state, then each frame's input as it
/// differs from the frame before. The run is over when a result of it appears or the challenge is left.
/// </summary>
public sealed class ChallengeRecorder
{
    private readonly List<string> _frames = new();
    private readonly RunStartState _start;
    private readonly RunResult? _resultBefore;
    private InputState? _previous;

    /// <summary>Begins with the state of this process now, at the start of the run's first frame.</summary>
    public ChallengeRecorder(uint randomState)
    {
        _start = RunStartState.Current(randomState);
        _resultBefore = RunResult.Last;
    }

    /// <summary>The run has ended: it has a result, or play of the challenge stopped without one.</summary>
    public bool RunEnded => !ReferenceEquals(RunResult.Last, _resultBefore) || !Global.IsChallenge;

    /// <summary>Whether the run is too long to keep; the recorder then stops.</summary>
    public bool Full => _frames.Count >= RunRecording.MaxFrames;

    public void Add(InputState frame)
    {
        // the first frame is compared with no input at all, as a run played again begins
        var carried = _previous?.NextFrame() ?? new InputState();
        _frames.Add(InputFrameCodec.Encode(carried, frame));
        _previous = frame;
    }

    /// <summary>The recording of a run that ended with a new best time in the frame before this one; null for any other end.</summary>
    public RunRecording? BestRun()
    {
        if (RunResult.Last is not { Won: true, NewRecord: true, CustomMap: false } result || ReferenceEquals(result, _resultBefore)) return null;
        return new RunRecording
        {
            GameVersion = GameVersion.Text,
            Kind = RunKind.Challenge,
            LevelsHash = ChallengeLevels.ContentHash(),
            Lives = LivesMode.Normal,
            Start = _start,
            Finish = new RunFinish(_frames.Count - 1, result.Time, result.LivesLeft),
            Frames = _frames,
        };
    }
}
