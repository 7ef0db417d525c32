namespace TrapForge.Server;

public sealed class Program
{
    /// <summary>Exit code for a bad command line.</summary>
    public const int UsageError = 2;

    /// <summary>Settings of the ASP.NET Core host itself, given as --NAME=VALUE (a test host passes them so): they go to the host unparsed.</summary>
    private static readonly string[] HostSettings = ["--environment=", "--contentRoot=", "--applicationName="];

    public static int Main(string[] args)
    {
        ServerOptions? options = null;
        var hostArgs = args.Where(IsHostSetting).ToArray();
        var parsed = new ServerCommand(read => options = read).Root.Parse(args.Where(arg => !IsHostSetting(arg)).ToArray());
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine(string.Join(" ", parsed.Errors.Select(e => e.Message)) + " Run with --help to see the options.");
            return UsageError;
        }
        var code = parsed.Invoke();
        // --help and --version print and end here
        if (options == null) return code;
        PlazaApp.Build(options, hostArgs).Run();
        return 0;
    }

    private static bool IsHostSetting(string arg) => HostSettings.Any(setting => arg.StartsWith(setting, StringComparison.OrdinalIgnoreCase));
}
