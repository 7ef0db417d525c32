using System.Runtime;

namespace TrapForge.Desktop;

public static class Program
{
    /// <summary>Exit code for a bad command line: unknown options, bad values, or a request the game cannot serve.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        StartJitProfile(args.Contains("--headless") ? "headless" : "window");
        // the best run of the challenge is checked in a copy of the game, started the way this one was
        TrapForge.Game.Replay.ChildGame.Command = TrapForge.Game.Replay.ChildGame.OfThisProcess(typeof(Program).Assembly.Location);
        var command = new LaunchCommand(GameLauncher.Launch);
        var parsed = command.Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // one line: the errors, then where the options are explained
            Console.Error.WriteLine(string.Join(" ", parsed.Errors.Select(e => e.Message)) + " Run with --help to see the options.");
            return UsageError;
        }
        return parsed.Invoke();
    }

    /// <summary>
    /// Multi-core JIT: the methods the last run of this kind compiled are compiled again on other
    /// cores ahead of their first call, which takes about a third off the time to the first frame.
    /// It starts before the command line is parsed, so the kind (window or headless, whose methods
    /// differ) is read from the raw arguments. The profile sits beside the program, as it belongs to
    /// these binaries; where that folder cannot be written, or the profile is stale or damaged, the
    /// runtime goes without it and records a new one.
    /// </summary>
    private static void StartJitProfile(string kind)
    {
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile($"TrapForge-{kind}.jitprofile");
    }
}
