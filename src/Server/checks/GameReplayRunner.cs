using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Microsoft.Extensions.Options;
using TrapForge.Game.Replay;

namespace TrapForge.Server.Checks;

/// <summary>
/// Replays a clear in a process of the game: <c>--headless --replay F --replay-map P --state-out S</c>
/// in a folder of its own (the game's temporary files go there too), deleted afterwards. The game
/// gets a wall time of <see cref="ClearCheckSettings.BaseTimeLimit"/> plus twice the run's own
/// length, and at most <see cref="ClearCheckSettings.MemoryLimitMiB"/>; past either it is stopped
/// and the clear refused. The clear passes when the replayed run finishes at the recorded frame with
/// the recorded time and lives.
/// </summary>
public sealed class GameReplayRunner(IOptions<PlazaSettings> options, ILogger<GameReplayRunner> logger)
{
    private const int FramesPerSecond = 60;
    private static readonly TimeSpan MemoryLook = TimeSpan.FromMilliseconds(100);
    private const int KeptErrorChars = 4096;

    public async Task<ReplayVerdict> RunAsync(ClearJob job, byte[] replay, byte[] archive, CancellationToken cancel)
    {
        var settings = options.Value;
        // a server without its game refuses nothing: the clear waits for a server that has it
        if (GameCommand.Missing(settings) is { } missing) return ReplayVerdict.Unavailable(missing);
        var folder = ServerScratch.NewCheckFolder();
        try
        {
            var replayPath = Path.Combine(folder, "clear.replay");
            var mapPath = Path.Combine(folder, job.MapName + ".zip");
            var statePath = Path.Combine(folder, "state.json");
            await File.WriteAllBytesAsync(replayPath, replay, cancel);
            await File.WriteAllBytesAsync(mapPath, archive, cancel);
            var start = StartInfo(settings, folder, ["--headless", "--replay", replayPath, "--replay-map", mapPath, "--state-out", statePath]);
            var limit = settings.ClearCheck.BaseTimeLimit + TimeSpan.FromSeconds(2.0 * job.Frames / FramesPerSecond);
            var memoryLimit = settings.ClearCheck.MemoryLimitMiB * 1024L * 1024;
            Process game;
            try { game = Process.Start(start) ?? throw new IOException("the process did not start"); }
            catch (Exception e) when (e is Win32Exception or IOException)
            {
                return ReplayVerdict.Unavailable($"the game ({start.FileName}) cannot be started: {e.Message}");
            }
            using (game)
            {
                // both streams are read while it runs, or a full pipe would stop it; of the log only its end is kept
                var output = game.StandardOutput.BaseStream.CopyToAsync(Stream.Null, CancellationToken.None);
                var errors = TailAsync(game.StandardError);
                var stopped = await WatchAsync(game, limit, memoryLimit, cancel);
                await Task.WhenAll(output, errors);
                if (stopped != null) return stopped;
                if (game.ExitCode != (int)ReplayExit.Finished) return ExitVerdict(game.ExitCode, LastLine(errors.Result));
            }
            return await CompareAsync(job, statePath, cancel);
        }
        finally { ServerScratch.Delete(folder); }
    }

    /// <summary>
    /// The verdict on a game that ended with a refusal: one of the replay's own codes refuses the
    /// clear with the game's last words; any other code (an output it could not write, a command line
    /// it did not take) is this server's fault, and the clear waits for a later try.
    /// </summary>
    private static ReplayVerdict ExitVerdict(int exitCode, string lastLine) =>
        Enum.IsDefined((ReplayExit)exitCode)
            ? ReplayVerdict.Refused($"游戏拒绝了这段通关录像（退出码 {exitCode}）：{lastLine}")
            : ReplayVerdict.Unavailable($"the game ended with exit code {exitCode}, a fault of this server's run of it: {lastLine}");

    private static ProcessStartInfo StartInfo(PlazaSettings settings, string folder, string[] options)
    {
        var command = GameCommand.Of(settings);
        var start = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var argument in command.Skip(1).Concat(options)) start.ArgumentList.Add(argument);
        // the game's temporary data folder and any default data folder lie inside the check's folder
        var temp = Directory.CreateDirectory(Path.Combine(folder, "tmp")).FullName;
        start.Environment["TMPDIR"] = temp;
        start.Environment["XDG_DATA_HOME"] = temp;
        start.Environment["HOME"] = temp;
        // the managed heap stops at the limit too, so the game fails at once rather than when it is looked at next
        start.Environment["DOTNET_GCHeapHardLimit"] = (settings.ClearCheck.MemoryLimitMiB * 1024L * 1024).ToString("X", CultureInfo.InvariantCulture);
        return start;
    }

    /// <summary>Waits for the game to end; a verdict when it had to be stopped, null when it ended by itself.</summary>
    private async Task<ReplayVerdict?> WatchAsync(Process game, TimeSpan limit, long memoryLimit, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            while (!game.HasExited)
            {
                if (clock.Elapsed > limit) return Stop(game, $"重放超过了 {limit.TotalSeconds:0} 秒的时间限制，已停止");
                if (ResidentBytes(game) > memoryLimit) return Stop(game, $"重放用了超过 {memoryLimit / (1024 * 1024)} MiB 内存，已停止");
                await Task.WhenAny(game.WaitForExitAsync(cancel), Task.Delay(MemoryLook, cancel));
                cancel.ThrowIfCancellationRequested();
            }
            await game.WaitForExitAsync(cancel);
            return null;
        }
        catch (OperationCanceledException)
        {
            Stop(game, "the server is stopping");
            throw;
        }
    }

    /// <summary>The game's resident memory now; 0 once it has ended (it may end between any two looks).</summary>
    private static long ResidentBytes(Process game)
    {
        try
        {
            game.Refresh();
            return game.WorkingSet64;
        }
        catch (InvalidOperationException) { return 0; }
    }

    private ReplayVerdict Stop(Process game, string reason)
    {
        try { game.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { /* it ended on its own meanwhile */ }
        game.WaitForExit();
        logger.LogInformation("clear check stopped the game: {Reason}", reason);
        return ReplayVerdict.Refused(reason);
    }

    /// <summary>Reads the stream to its end and keeps its last <see cref="KeptErrorChars"/> characters.</summary>
    private static async Task<string> TailAsync(StreamReader stream)
    {
        var tail = new System.Text.StringBuilder();
        var buffer = new char[KeptErrorChars];
        int read;
        while ((read = await stream.ReadAsync(buffer)) > 0)
        {
            tail.Append(buffer, 0, read);
            if (tail.Length > 2 * KeptErrorChars) tail.Remove(0, tail.Length - KeptErrorChars);
        }
        return tail.ToString();
    }

    /// <summary>The verdict on the snapshot the game wrote at its end: the finish it reached against the recorded one.</summary>
    private static async Task<ReplayVerdict> CompareAsync(ClearJob job, string statePath, CancellationToken cancel)
    {
        RunFinish? finish;
        try { finish = ReplayCheck.ReadFinish(await File.ReadAllTextAsync(statePath, cancel)); }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return ReplayVerdict.Refused("重放没有留下可读的结果：" + e.Message);
        }
        var recorded = new RunFinish(job.Frames, job.Seconds, job.Lives);
        if (finish == null) return ReplayVerdict.Refused("重放没有走到最后一道门");
        if (finish != recorded) return ReplayVerdict.Refused($"重放的结局和录像不符：重放 {Shown(finish.Value)}，录像 {Shown(recorded)}");
        return ReplayVerdict.Passed;
    }

    private static string Shown(RunFinish finish) => $"第 {finish.Frame} 帧、{finish.Seconds} 秒、剩 {finish.Lives} 条命";

    private static string LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "（没有说明）";
}
