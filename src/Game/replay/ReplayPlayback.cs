using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// Plays a recorded challenge run: the process takes the recording's start state, enters the
/// challenge as a new run, and its host feeds the recorded input (<see cref="RecordedInput"/>). The
/// data folder must be a temporary one: the run writes its records there, as any run does. Notes
/// how the run finished, then ends the process: at once headless, after a few seconds of the
/// result in the window.
/// </summary>
public sealed class ReplayPlayback
{
    /// <summary>What a replay is called on screen: in the corner of the play view and in its window's title.</summary>
    public const string Caption = "回放 · 最佳纪录";

    /// <summary>Frames a run may go on past the end of its input before it counts as not finished.</summary>
    public const int GraceFrames = 300;

    private readonly RunResult? _resultBefore;
    private readonly int _framesShownAfter;
    private int _frame;
    private int? _quitAt;

    private ReplayPlayback(RunRecording recording, int framesShownAfter)
    {
        Recording = recording;
        _framesShownAfter = framesShownAfter;
        _resultBefore = RunResult.Last;
    }

    /// <summary>The playback of this process; null in ordinary play.</summary>
    public static ReplayPlayback? Active;

    public RunRecording Recording { get; }

    /// <summary>How the played run finished; null until it has (or when it did not).</summary>
    public RunFinish? Finish { get; private set; }

    /// <summary>The run is over: finished, failed, or out of input for longer than <see cref="GraceFrames"/>.</summary>
    public bool Ended { get; private set; }

    /// <summary>Why a recording cannot be played with this game and its levels; null when it can.</summary>
    public static string? Mismatch(RunRecording recording)
    {
        if (recording.LevelsHash != ChallengeLevels.ContentHash()) return "这段录像与当前的挑战关卡不符，无法播放";
        if (recording.GameVersion != GameVersion.Text) return $"这段录像来自另一版本的游戏（{recording.GameVersion}），无法播放";
        return null;
    }

    /// <summary>
    /// Sets this process up to play <paramref name="recording"/> from the next frame on: its key
    /// bindings, on-screen controls, a new challenge run and the recorded random state, clock and triggers.
    /// <paramref name="framesShownAfter"/> frames of the end are shown before the process quits.
    /// </summary>
    public static RecordedInput Begin(RunRecording recording, int framesShownAfter)
    {
        KeyBindings.Current = recording.Start.Keys.Copy();
        OnScreenControls.Mode = recording.Start.Controls;
        OnScreenControls.Revealed = recording.Start.ControlsRevealed;
        GameStart.Enter();
        TriggerManager.Trigger = new Dictionary<int, bool>(recording.Start.Triggers);
        Runtime.Current.Services.Random.Restore(recording.Start.RandomState);
        Time.Continue(recording.Start.Clock);
        Active = new ReplayPlayback(recording, framesShownAfter);
        Debug.Log($"playing the recorded challenge run that finished at {recording.Finish}");
        return new RecordedInput(recording);
    }

    /// <summary>At the start of each frame: notes the finish of the run in the frame before.</summary>
    public void OnFrame()
    {
        if (_quitAt is { } quitAt && _frame >= quitAt) Application.Quit();
        if (!Ended && RunEnded(out var finish))
        {
            Ended = true;
            Finish = finish;
            Debug.Log(finish is { } f ? $"the replayed run finished at {f} (recorded: {Recording.Finish})" : "the replayed run ended without reaching the finish");
            _quitAt = _frame + _framesShownAfter;
            if (_framesShownAfter == 0) Application.Quit();
        }
        _frame++;
    }

    private bool RunEnded(out RunFinish? finish)
    {
        finish = null;
        if (!ReferenceEquals(RunResult.Last, _resultBefore) && RunResult.Last is { Won: true, CustomMap: false } result)
        {
            finish = new RunFinish(_frame - 1, result.Time, result.LivesLeft);
            return true;
        }
        return !ReferenceEquals(RunResult.Last, _resultBefore) || !Global.IsChallenge || _frame > Recording.Frames.Count + GraceFrames;
    }
}
