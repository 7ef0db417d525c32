namespace TrapForge.Desktop;

public static class Program
{
    /// <summary>Exit code for a bad command line: unknown options, bad values, or a request the game cannot serve.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        var command = new LaunchCommand(GameLauncher.Launch);
        var parsed = command.Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) Console.Error.WriteLine(error.Message);
            Console.Error.WriteLine("Run with --help to see the options.");
            return UsageError;
        }
        return parsed.Invoke();
    }
}
