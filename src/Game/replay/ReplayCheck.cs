using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TrapForge.Engine;
using Debug = TrapForge.Engine.Debug;

namespace TrapForge.Game.Replay;

/// <summary>
/// Plays a recording again in a child process of the game (<c>--replay FILE --headless</c>, with
/// <c>--replay-map FOLDER</c> for a map's run; it plays in a temporary data folder of its own) and
/// compares how that run finished with how the recorded one did.
/// The child runs on a worker thread; the game asks <see cref="IsDone"/> once a frame and goes on meanwhile.
/// </summary>
public sealed class ReplayCheck
{
    /// <summary>Frames the child may run past the recorded finish before it stops.</summary>
    public const int SpareFrames = 120;
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    private readonly Task<(RunFinish? Finish, string Problem)> _rerun;

    private ReplayCheck(RunRecording recording, string? mapFolder, Task<(RunFinish? Finish, string Problem)> rerun)
    {
        Recording = recording;
        MapFolder = mapFolder;
        _rerun = rerun;
    }

    public RunRecording Recording { get; }

    /// <summary>The folder of the map a map's run is played on again; null for the challenge.</summary>
    public string? MapFolder { get; }

    /// <summary>Whether the child has ended (or could not run).</summary>
    public bool IsDone => _rerun.IsCompleted;

    /// <summary>How the re-run finished; null when it did not finish or could not run. Only once <see cref="IsDone"/>.</summary>
    public RunFinish? Finish => _rerun.Result.Finish;

    /// <summary>Why the re-run did not finish: empty when it did.</summary>
    public string Problem => _rerun.Result.Problem;

    /// <summary>Waits for the child, at most <paramref name="timeout"/>; for tests and the end of the process.</summary>
    public bool Wait(TimeSpan timeout) => _rerun.Wait(timeout);

    /// <summary>Starts the re-run, of a map's run on the map at <paramref name="mapFolder"/>; null (and a log line) when no copy of the game can be started.</summary>
    public static ReplayCheck? Start(RunRecording recording, string? mapFolder = null)
    {
        var folder = ReplayTempFolders.CreateCheckFolder();
        var file = Path.Combine(folder, "run.replay");
        var state = Path.Combine(folder, "state.json");
        File.WriteAllText(file, recording.ToText());
        string[] map = mapFolder != null ? ["--replay-map", mapFolder] : [];
        var start = ChildGame.StartInfo([
            "--replay", file, "--headless", "--state-out", state,
            "--frames", (recording.Finish.Frame + SpareFrames).ToString(CultureInfo.InvariantCulture), .. map,
        ]);
        if (start == null)
        {
            Debug.LogWarning("the best run cannot be checked: this game cannot start a copy of itself here; its replay is not kept");
            TryDelete(folder);
            return null;
        }
        return new ReplayCheck(recording, mapFolder, Task.Run(() => Rerun(start, state, folder)));
    }

    private static (RunFinish? Finish, string Problem) Rerun(ProcessStartInfo start, string statePath, string folder)
    {
        try
        {
            var run = ChildRun.Of(start, Timeout);
            if (run.TimedOut) return (null, $"it took longer than {Timeout.TotalSeconds:0} s and was stopped");
            if (run.ExitCode != 0) return (null, $"the game ended with code {run.ExitCode}: {run.LastErrorLine}");
            var finish = ReadFinish(File.ReadAllText(statePath));
            return (finish, finish == null ? "the replayed run did not reach the finish" : "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception or JsonException or InvalidOperationException)
        {
            return (null, "it failed: " + e.Message);
        }
        finally { TryDelete(folder); }
    }

    /// <summary>The finish a state snapshot of a replay run names; null when its run did not finish.</summary>
    public static RunFinish? ReadFinish(string snapshot)
    {
        using var document = JsonDocument.Parse(snapshot);
        var replay = document.RootElement.GetProperty("replay");
        if (!replay.GetProperty("finished").GetBoolean()) return null;
        return new RunFinish(replay.GetProperty("frame").GetInt32(), replay.GetProperty("time").GetInt32(), replay.GetProperty("lives").GetInt32());
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
