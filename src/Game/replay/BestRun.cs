using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Replay;

/// <summary>
/// The challenge's best run kept as a replay. Every new challenge run is recorded from its first
/// frame; a run that books a new best time is played again in a child process, and only when that
/// re-run finishes at the same frame, with the same time and lives, is the recording saved as
/// DataRoot/Challenge/best.replay (atomically). The time is booked either way. Works through the
/// runtime's start-of-frame call, so it sees every frame's input whatever scene is showing.
/// </summary>
public static class BestRun
{
    public const string FileName = "best.replay";

    private static ChallengeRecorder? _recorder;
    private static ReplayCheck? _check;

    public static string ReplayPath => Global.ChallengeFolder + FileName;

    /// <summary>The re-run of the last best run while it is under way; null otherwise.</summary>
    public static ReplayCheck? PendingCheck => _check;

    /// <summary>Makes <paramref name="runtime"/> record challenge runs, or play one back while <see cref="ReplayPlayback"/> is active.</summary>
    public static void Attach(Runtime runtime)
    {
        _recorder = null;
        _check = null;
        runtime.FrameStarting += input => OnFrame(runtime, input);
    }

    private static void OnFrame(Runtime runtime, InputState input)
    {
        if (_check is { IsDone: true } check)
        {
            _check = null;
            Conclude(check);
        }
        if (ReplayPlayback.Active is { } playback)
        {
            ChallengeRunStart.Begun = false;
            playback.OnFrame();
            return;
        }
        if (ChallengeRunStart.Begun)
        {
            ChallengeRunStart.Begun = false;
            _recorder = new ChallengeRecorder(runtime.Services.Random.State);
        }
        if (_recorder == null) return;
        if (_recorder.RunEnded)
        {
            var best = _recorder.BestRun();
            _recorder = null;
            if (best != null) BeginCheck(best);
            return;
        }
        if (_recorder.Full)
        {
            Debug.Log($"the challenge run is longer than {RunRecording.MaxFrames} frames; it is no longer recorded");
            _recorder = null;
            return;
        }
        _recorder.Add(input);
    }

    /// <summary>
    /// At the end of the process: waits for a re-run still under way (at most <paramref name="timeout"/>)
    /// and keeps its replay if it matched, so a best run is not lost by closing the game at once.
    /// </summary>
    public static void FinishPending(TimeSpan timeout)
    {
        if (_check is not { } check) return;
        _check = null;
        if (check.Wait(timeout)) Conclude(check);
        else Debug.LogWarning("the game ends before the best run's re-run did; its replay is not kept");
    }

    private static void BeginCheck(RunRecording best)
    {
        Debug.Log($"a new best time of the challenge ({best.Finish}): its replay is checked in a copy of the game");
        try { _check = ReplayCheck.Start(best); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"the best run cannot be checked: its replay cannot be written to a temporary folder ({e.Message}); it is not kept");
        }
    }

    private static void Conclude(ReplayCheck check)
    {
        var recorded = check.Recording.Finish;
        if (check.Finish != recorded)
        {
            var rerun = check.Finish is { } finish ? $"finished at {finish}" : check.Problem;
            Debug.LogWarning($"the best run's replay does not play back the same: recorded {recorded}, re-run {rerun}; the replay is not kept");
            return;
        }
        try
        {
            DataFolder.CheckWritable(ReplayPath);
            Directory.CreateDirectory(Global.ChallengeFolder);
            AtomicFile.WriteAllText(ReplayPath, check.Recording.ToText());
            Debug.Log($"the best run was played again to the same finish ({recorded}) and kept as '{ReplayPath}'");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"the best run's replay cannot be saved as '{ReplayPath}': {e.Message}");
        }
    }
}
