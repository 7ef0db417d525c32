using System.Diagnostics;
using System.Reflection;

namespace TrapForge.Tests.Shared;

/// <summary>
/// Runs the built TrapForge executable in a scratch folder: headless directly, or with its window under
/// Xvfb. The data root is the scratch folder's XDG data home, so the default data-root rule is used
/// and no test touches the real user's files. <see cref="StatePath"/> and <see cref="ScreenshotPath"/>
/// are where a test asks the game to write; the run returns what was written. A window run can also be
/// started and worked from outside while it runs (<see cref="StartWindow"/>).
/// </summary>
public sealed class GameProcess : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    // The X display and its key are only known inside xvfb-run: this shell writes them to the file named
    // by its first argument, then becomes the game.
    private const string NoteDisplayThenRun =
        "printf '%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" > \"$0.tmp\" && mv \"$0.tmp\" \"$0\" && exec \"$@\"";

    public GameProcess()
    {
        WorkDir = Directory.CreateTempSubdirectory("trapforge-e2e-").FullName;
        DataRoot = Path.Combine(WorkDir, "xdg-data", "TrapForge");
    }

    public string WorkDir { get; }

    /// <summary>The size of the virtual X screen window runs get, "WIDTHxHEIGHT"; the window opens at 1280x720 on it.</summary>
    public string ScreenSize { get; init; } = "1280x720";

    private string Screen => $"-screen 0 {ScreenSize}x24";
    /// <summary>Where the game keeps its files in these runs (created by the game).</summary>
    public string DataRoot { get; }
    public string StatePath => Path.Combine(WorkDir, "state.json");
    // the X key file of the run's virtual screen: kept in the work folder, so that xvfb-run makes no
    // temporary folder of its own, whose removal at exit can fail and turn a good run into exit code 5
    private string AuthFile => Path.Combine(WorkDir, "Xauthority");
    public string ScreenshotPath => Path.Combine(WorkDir, "screen.png");

    /// <summary>True when window runs are possible: xvfb-run is on the PATH.</summary>
    public static bool HasXvfb => FindOnPath("xvfb-run") != null;

    /// <summary>The built TrapForge.dll of the same configuration as these tests.</summary>
    public static string ExecutablePath
    {
        get
        {
            var configuration = typeof(GameProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
            var path = Path.Combine(RepositoryRoot(), "src", "Desktop", "bin", configuration, "net10.0", "TrapForge.dll");
            return File.Exists(path) ? path : throw new FileNotFoundException($"the game is not built: {path}", path);
        }
    }

    /// <summary>Writes an --input script into the scratch folder and returns its path.</summary>
    public string WriteInputScript(string text, string name = "input.txt")
    {
        var path = Path.Combine(WorkDir, name);
        File.WriteAllText(path, text);
        return path;
    }

    public GameRun RunHeadless(params string[] args)
    {
        using var game = Start(["dotnet", ExecutablePath, .. args]);
        return game.WaitForExit(DefaultTimeout);
    }

    /// <summary>Runs directly with these environment variables set, or removed where the value is null.</summary>
    public GameRun RunWithEnvironment(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var game = Start(["dotnet", ExecutablePath, .. args], environment: environment);
        return game.WaitForExit(DefaultTimeout);
    }

    /// <summary>Runs with the window on a fresh virtual X screen (<see cref="ScreenSize"/>).</summary>
    public GameRun RunWindow(params string[] args)
    {
        using var game = Start(["xvfb-run", "-a", "-f", AuthFile, "-s", Screen, "dotnet", ExecutablePath, .. args]);
        return game.WaitForExit(DefaultTimeout);
    }

    /// <summary>
    /// Starts the game in its window on a fresh virtual X screen (<see cref="ScreenSize"/>) and returns while it runs,
    /// for a test that works the window from outside as a user would (xdotool). The game knows nothing of
    /// the test: it runs until its frames are done.
    /// </summary>
    public RunningGame StartWindow(params string[] args)
    {
        var displayFile = Path.Combine(WorkDir, "display.txt");
        File.Delete(displayFile);
        return Start(["xvfb-run", "-a", "-f", AuthFile, "-s", Screen, "sh", "-c", NoteDisplayThenRun, displayFile, "dotnet", ExecutablePath, .. args], displayFile);
    }

    private RunningGame Start(IReadOnlyList<string> command, string? displayFile = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        File.Delete(StatePath);
        File.Delete(ScreenshotPath);
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = WorkDir,
        };
        foreach (var arg in command.Skip(1)) start.ArgumentList.Add(arg);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(WorkDir, "xdg-data");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        // xvfb-run keeps its X key in a temporary folder: one of the test's own, away from other runs' clean-ups
        var temp = Directory.CreateDirectory(Path.Combine(WorkDir, "tmp")).FullName;
        start.Environment["TMPDIR"] = temp;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {command[0]}");
        return new RunningGame(process, string.Join(' ', command), StatePath, ScreenshotPath, displayFile);
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrapForge.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no TrapForge.slnx above {AppContext.BaseDirectory}");
    }

    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, recursive: true); }
        catch (IOException) { /* a leftover scratch folder in /tmp does no harm */ }
    }
}
