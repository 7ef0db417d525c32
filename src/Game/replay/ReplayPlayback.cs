using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// Plays a recorded run: the process takes the recording's start state, begins a new run of the
/// challenge or of the map (which must be in the data folder already), and its host feeds the
/// recorded input (<see cref="RecordedInput"/>). The data folder must be a temporary one: the run
/// writes its records there, as any run does. Notes how the run finished, then ends the process: at
/// once headless, after a few seconds of the result in the window.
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

    /// <summary>
    /// Why this game cannot play <paramref name="recording"/> as a run of <paramref name="expected"/>:
    /// another game version, a lives mode it does not have, a run of the other kind, or, for the
    /// challenge, other levels than its own. Null when it can; a map's run must still match its map
    /// (<see cref="ReplayMap"/>).
    /// </summary>
    public static ReplayRefusal? Refusal(RunRecording recording, RunKind expected)
    {
        if (recording.GameVersion != GameVersion.Text)
            return new(ReplayExit.OtherVersion, $"这段录像来自另一版本的游戏（{recording.GameVersion}，当前为 {GameVersion.Text}），无法播放");
        if (recording.Lives != LivesMode.Normal) return new(ReplayExit.Unreadable, "这段录像用的是无限生命，这个版本的游戏没有这种玩法，无法播放");
        if (recording.Kind != expected)
            return new(ReplayExit.OtherLevels, expected == RunKind.Map ? "这段录像是挑战模式的，不是地图的，无法播放" : "这段录像是自制地图的，不是挑战模式的，无法播放");
        if (expected == RunKind.Challenge && recording.LevelsHash != ChallengeLevels.ContentHash())
            return new(ReplayExit.OtherLevels, "这段录像与当前的挑战关卡不符，无法播放");
        return null;
    }

    /// <summary>The refusal of a run that was played but did not reach its recorded finish; null when it did.</summary>
    public ReplayRefusal? Failure()
    {
        if (Finish == Recording.Finish) return null;
        var recorded = Describe(Recording.Finish);
        var played = Finish is { } finish ? Describe(finish) : "没有到达终点";
        return new(ReplayExit.Failed, $"重放与录像不符：录像{recorded}，重放{played}");
    }

    private static string Describe(RunFinish finish) => $"在第 {finish.Frame} 帧到达终点（{finish.Seconds} 秒，剩余 {finish.Lives} 条命）";

    /// <summary>
    /// Sets this process up to play <paramref name="recording"/> from the next frame on: its key
    /// bindings, on-screen controls, a new run (of the challenge, or of the map named
    /// <paramref name="mapName"/> in the data folder) and the recorded random state, clock and triggers.
    /// <paramref name="framesShownAfter"/> frames of the end are shown before the process quits.
    /// <paramref name="scene"/> is the run's active scene, left for the run's first.
    /// </summary>
    public static RecordedInput Begin(Scene scene, RunRecording recording, int framesShownAfter, string? mapName = null)
    {
        KeyBindings.Current = recording.Start.Keys.Copy();
        OnScreenControls.Mode = recording.Start.Controls;
        OnScreenControls.Revealed = recording.Start.ControlsRevealed;
        if (recording.Kind == RunKind.Map) OpenMap(scene, mapName ?? throw new ArgumentNullException(nameof(mapName), "a map's run needs its map"));
        else GameStart.Enter(scene);
        TriggerManager.Trigger = new Dictionary<int, bool>(recording.Start.Triggers);
        scene.Services.Random.Restore(recording.Start.RandomState);
        Time.Continue(recording.Start.Clock);
        Active = new ReplayPlayback(recording, framesShownAfter);
        Debug.Log($"playing the recorded {RunRecording.KindWord(recording.Kind)} run that finished at {recording.Finish}");
        return new RecordedInput(recording);
    }

    /// <summary>Opens the map for play as a new run, as the recorded run began: a record of the copy in the temporary data folder is no run to go on with.</summary>
    private static void OpenMap(Scene scene, string mapName)
    {
        var folder = MapNames.FolderOf(mapName) ?? throw new InvalidOperationException($"'{mapName}' names no map");
        File.Delete(folder + "/" + RunRecords.MapRecordFileName);
        if (!SetMap.Open(scene, mapName, forPlay: true, out var problem)) throw new InvalidOperationException(problem);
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
        var map = Recording.Kind == RunKind.Map;
        if (!ReferenceEquals(RunResult.Last, _resultBefore) && RunResult.Last is { Won: true } result && result.CustomMap == map)
        {
            finish = new RunFinish(_frame - 1, result.Time, result.LivesLeft);
            return true;
        }
        var playing = map ? Global.IsCustomPlay : Global.IsChallenge;
        return !ReferenceEquals(RunResult.Last, _resultBefore) || !playing || _frame > Recording.Frames.Count + GraceFrames;
    }
}
