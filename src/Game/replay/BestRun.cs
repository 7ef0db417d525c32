using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// The best runs kept as replays: the challenge's, and each custom map's. Every new run of the
/// challenge or of a map is recorded from its first frame. A challenge run that books a new best
/// time, and a map run that reaches the last door faster than the replay kept for the map, is played
/// again in a child process; only when that re-run finishes at the same frame, with the same time and
/// lives, is the recording saved (atomically): as DataRoot/Challenge/best.replay, or as
/// best.replay in the map's folder (<see cref="MapReplayPath"/>). The time is booked either way.
/// What became of the latest map run's replay is kept in <see cref="LastMapRun"/> for the pages
/// that follow a clear (its result, an upload, a clear's submission).
/// Works through the runtime's start-of-frame call, so it sees every frame's input whatever scene is showing.
/// </summary>
public static class BestRun
{
    public const string FileName = MapContent.BestRunFileName;

    private static RunRecorder? _recorder;
    private static readonly List<ReplayCheck> _checks = new();

    /// <summary>The challenge's best run.</summary>
    public static string ReplayPath => Global.ChallengeFolder + FileName;

    /// <summary>
    /// A map's best run: its fastest clear (fewest seconds, then fewest frames) of the map as it is, by
    /// this version of the game. The replay the map's author uploads as the map's clear.
    /// </summary>
    public static string MapReplayPath(string mapFolder) => mapFolder + "/" + MapContent.BestRunFileName;

    /// <summary>The replay of the latest new run of a custom map and what became of it; null before the first.</summary>
    public static MapRunReplay? LastMapRun;

    /// <summary>The re-run of the last best run while it is under way; null otherwise.</summary>
    public static ReplayCheck? PendingCheck => _checks.LastOrDefault();

    /// <summary>Makes <paramref name="runtime"/> record runs, or play one back while <see cref="ReplayPlayback"/> is active.</summary>
    public static void Attach(Runtime runtime)
    {
        _recorder = null;
        _checks.Clear();
        LastMapRun = null;
        runtime.FrameStarting += input => OnFrame(runtime, input);
    }

    private static void OnFrame(Runtime runtime, InputState input)
    {
        for (var i = 0; i < _checks.Count; i++)
        {
            if (!_checks[i].IsDone) continue;
            var done = _checks[i];
            _checks.RemoveAt(i--);
            Conclude(done);
        }
        if (ReplayPlayback.Active is { } playback)
        {
            ChallengeRunStart.Begun = false;
            MapRunStart.Begun = false;
            playback.OnFrame();
            return;
        }
        if (ChallengeRunStart.Begun || MapRunStart.Begun) BeginRecording(runtime.Services.Random.State);
        if (_recorder == null) return;
        if (_recorder.RunEnded)
        {
            var cleared = _recorder.Cleared();
            var folder = _recorder.MapFolder;
            _recorder = null;
            if (folder != null) NoteMapRunEnd(cleared);
            if (cleared != null && IsWorthKeeping(cleared, folder)) BeginCheck(cleared, folder);
            return;
        }
        if (_recorder.Full)
        {
            Debug.Log($"the run is longer than {RunRecording.MaxFrames} frames; it is no longer recorded");
            if (_recorder.MapFolder != null) LastMapRun?.NotKept("这次游玩超过了 4 小时，没有录下来");
            _recorder = null;
            return;
        }
        _recorder.Add(input);
    }

    private static void BeginRecording(uint randomState)
    {
        var map = MapRunStart.Begun;
        ChallengeRunStart.Begun = false;
        MapRunStart.Begun = false;
        if (!map)
        {
            _recorder = new RunRecorder(RunKind.Challenge, ChallengeLevels.ContentHash(), null, randomState);
            return;
        }
        var folder = Global.FilePath;
        LastMapRun = new MapRunReplay(folder);
        try { _recorder = new RunRecorder(RunKind.Map, MapContent.Hash(folder), folder, randomState); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _recorder = null;
            Debug.LogWarning($"the run of the map '{folder}' is not recorded: its files cannot be read ({e.Message})");
            LastMapRun.NotKept($"地图的文件读不出来，这次游玩没有录下来：{e.Message}");
        }
    }

    /// <summary>The latest map run ended: with its clear's recording, or without reaching the last door.</summary>
    private static void NoteMapRunEnd(RunRecording? cleared)
    {
        if (LastMapRun is not { } run) return;
        if (cleared == null) run.NotKept("这次游玩没有到达最后的出口");
        else run.Cleared(cleared);
    }

    /// <summary>The latest map run's replay, when <paramref name="recording"/> is its clear; null for any other.</summary>
    private static MapRunReplay? MapRunOf(RunRecording recording) =>
        LastMapRun is { } run && ReferenceEquals(run.Recording, recording) ? run : null;

    /// <summary>A challenge run with a new best time; a map's clear that beats the replay the map keeps (<see cref="IsBetterThanKept"/>).</summary>
    private static bool IsWorthKeeping(RunRecording cleared, string? mapFolder)
    {
        if (mapFolder == null) return RunResult.Last is { NewRecord: true };
        if (IsBetterThanKept(cleared, MapReplayPath(mapFolder))) return true;
        Debug.Log($"the clear of the map '{mapFolder}' ({cleared.Finish}) is no faster than its best run kept; it is not kept");
        MapRunOf(cleared)?.MoveTo(ClearReplayState.FasterKept);
        return false;
    }

    /// <summary>
    /// Whether <paramref name="cleared"/> should replace the map's replay at <paramref name="path"/>:
    /// there is none, it cannot be read, it was made by another game version or on other content of
    /// the map, or it took more seconds, or as many seconds and more frames.
    /// </summary>
    private static bool IsBetterThanKept(RunRecording cleared, string path)
    {
        if (!File.Exists(path)) return true;
        RunRecording kept;
        try { kept = RunRecordingReader.Load(path); }
        catch (RunRecordingException e)
        {
            Debug.LogWarning($"the map's best run is replaced: {e.Message}");
            return true;
        }
        if (kept.GameVersion != cleared.GameVersion || kept.Kind != RunKind.Map || kept.LevelsHash != cleared.LevelsHash) return true;
        return (cleared.Finish.Seconds, cleared.Finish.Frame).CompareTo((kept.Finish.Seconds, kept.Finish.Frame)) < 0;
    }

    /// <summary>
    /// At the end of the process: waits for re-runs still under way (at most <paramref name="timeout"/>)
    /// and keeps the replays that matched, so a best run is not lost by closing the game at once.
    /// </summary>
    public static void FinishPending(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        foreach (var check in _checks.ToList())
        {
            _checks.Remove(check);
            var left = until - DateTime.UtcNow;
            if (check.Wait(left > TimeSpan.Zero ? left : TimeSpan.Zero)) Conclude(check);
            else Debug.LogWarning("the game ends before the best run's re-run did; its replay is not kept");
        }
    }

    private static void BeginCheck(RunRecording best, string? mapFolder)
    {
        var what = mapFolder == null ? "a new best time of the challenge" : $"a clear of the map '{mapFolder}'";
        Debug.Log($"{what} ({best.Finish}): its replay is checked in a copy of the game");
        try
        {
            if (ReplayCheck.Start(best, mapFolder) is { } check)
            {
                _checks.Add(check);
                MapRunOf(best)?.MoveTo(ClearReplayState.Checking);
            }
            else MapRunOf(best)?.NotKept("这里无法启动游戏的副本来核对通关录像，录像没有保存");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the best run cannot be checked: its replay cannot be written to a temporary folder ({e.Message}); it is not kept");
            MapRunOf(best)?.NotKept($"通关录像无法写入临时文件夹来核对，没有保存：{e.Message}");
        }
    }

    private static void Conclude(ReplayCheck check)
    {
        var recorded = check.Recording.Finish;
        if (check.Finish != recorded)
        {
            var rerun = check.Finish is { } finish ? $"finished at {finish}" : check.Problem;
            Debug.LogWarning($"the best run's replay does not play back the same: recorded {recorded}, re-run {rerun}; the replay is not kept");
            MapRunOf(check.Recording)?.NotKept("通关录像重放的结果与这次通关不符，没有保存");
            return;
        }
        if (check.MapFolder is { } mapFolder) KeepForMap(check.Recording, mapFolder);
        else Keep(check.Recording, ReplayPath, Global.ChallengeFolder);
    }

    /// <summary>Keeps a map's clear, unless the map is gone or a faster clear was kept meanwhile.</summary>
    private static void KeepForMap(RunRecording cleared, string mapFolder)
    {
        var path = MapReplayPath(mapFolder);
        var run = MapRunOf(cleared);
        if (!Directory.Exists(mapFolder))
        {
            Debug.LogWarning($"the map '{mapFolder}' is gone; its clear's replay is not kept");
            run?.NotKept("地图已经不在了，通关录像没有保存");
        }
        else if (!IsBetterThanKept(cleared, path))
        {
            Debug.Log($"a faster clear of the map '{mapFolder}' was kept meanwhile; this one is not");
            run?.MoveTo(ClearReplayState.FasterKept);
        }
        else if (Keep(cleared, path, mapFolder) is { } problem) run?.NotKept($"通关录像无法保存：{problem}");
        else run?.MoveTo(ClearReplayState.Kept);
    }

    /// <summary>Writes the replay; null when it was written, else why not.</summary>
    private static string? Keep(RunRecording recording, string path, string folder)
    {
        try
        {
            DataFolder.CheckWritable(path);
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(path, recording.ToText());
            Debug.Log($"the best run was played again to the same finish ({recording.Finish}) and kept as '{path}'");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"the best run's replay cannot be saved as '{path}': {e.Message}");
            return e.Message;
        }
    }
}
