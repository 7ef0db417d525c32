using System.Diagnostics;

namespace TrapForge.Game.Replay;

/// <summary>
/// A copy of the game run to its end within a time limit, as the best run's check and the map
/// picture run it: its exit code (null when it was stopped at the limit) and what it wrote.
/// </summary>
public sealed record ChildRun(int? ExitCode, string Output, string Errors)
{
    public bool TimedOut => ExitCode == null;

    /// <summary>The last line the copy wrote to its standard error, which says why it failed; empty when it wrote none.</summary>
    public string LastErrorLine =>
        Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";

    /// <summary>
    /// Starts <paramref name="start"/> and waits for its end, at most <paramref name="limit"/> (then
    /// the copy and its children are stopped). Both its streams are read while it runs, or a full pipe
    /// would stop it. Throws what <see cref="Process.Start()"/> throws when it cannot start.
    /// </summary>
    public static ChildRun Of(ProcessStartInfo start, TimeSpan limit)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var child = Process.Start(start) ?? throw new IOException("the process did not start");
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(limit))
        {
            child.Kill(entireProcessTree: true);
            return new ChildRun(null, "", "");
        }
        Task.WaitAll(output, errors);
        return new ChildRun(child.ExitCode, output.Result, errors.Result);
    }
}
