using System.Diagnostics;

namespace TrapForge.Tests.Shared;

/// <summary>
/// A started run of the game. A window run knows its virtual X display, so a test can send it real
/// keyboard and mouse events with xdotool while it runs. Disposing ends a run that is still going.
/// </summary>
public sealed class RunningGame : IDisposable
{
    private static readonly TimeSpan XdotoolTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly string _commandLine;
    private readonly string _statePath;
    private readonly string _screenshotPath;
    private readonly string? _displayFile;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;
    private (string Display, string Authority)? _display;
    private int? _frozenDisplay;

    internal RunningGame(Process process, string commandLine, string statePath, string screenshotPath, string? displayFile)
    {
        _process = process;
        _commandLine = commandLine;
        _statePath = statePath;
        _screenshotPath = screenshotPath;
        _displayFile = displayFile;
        // both streams are read from the start, so a full pipe never stalls the game
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    /// <summary>Waits for the run to end and returns what it left behind; a run still going after the limit is killed.</summary>
    public GameRun WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw new TimeoutException($"the game did not finish within {limit.TotalSeconds} s: {_commandLine}\n{_stderr.Result}");
        }
        return new GameRun(_process.ExitCode, _stdout.Result, _stderr.Result,
            File.Exists(_statePath) ? File.ReadAllText(_statePath) : null,
            File.Exists(_screenshotPath) ? _screenshotPath : null);
    }

    /// <summary>Runs xdotool against the game's X display and returns what it printed; it must succeed.</summary>
    public string Xdotool(params string[] args)
    {
        var (display, authority) = _display ??= ReadDisplay();
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        start.Environment["XAUTHORITY"] = authority;
        using var xdotool = Process.Start(start) ?? throw new InvalidOperationException("could not start xdotool");
        var output = xdotool.StandardOutput.ReadToEndAsync();
        var errors = xdotool.StandardError.ReadToEndAsync();
        if (!xdotool.WaitForExit(XdotoolTimeout))
        {
            xdotool.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', args)} did not finish within {XdotoolTimeout.TotalSeconds} s");
        }
        if (xdotool.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed ({xdotool.ExitCode}): {errors.Result}");
        return output.Result;
    }

    /// <summary>
    /// Kills the game itself (not the X server around it) with SIGKILL, which it cannot catch, as a
    /// crash or a power cut would end it; returns when it is gone.
    /// </summary>
    public void KillGameAbruptly()
    {
        using var game = Descendant("TrapForge.dll");
        game.Kill(); // SIGKILL on Linux
        game.WaitForExit();
        _process.WaitForExit();
    }

    /// <summary>
    /// Sends the game itself the signal (a name such as "TERM") and returns how long it took to end,
    /// looked at every 20 ms; null when it was still there after <paramref name="limit"/>.
    /// </summary>
    public TimeSpan? SignalGame(string signal, TimeSpan limit)
    {
        using var game = Descendant("TrapForge.dll");
        var clock = Stopwatch.StartNew();
        Signal(game.Id, signal);
        while (clock.Elapsed < limit)
        {
            if (IsGone(game.Id)) return clock.Elapsed;
            Thread.Sleep(20);
        }
        return null;
    }

    /// <summary>Stops the virtual X server (SIGSTOP): the window's drawing and its events then wait, as on a display that hangs.</summary>
    public void FreezeDisplay()
    {
        using var server = Descendant("Xvfb");
        _frozenDisplay = server.Id;
        Signal(server.Id, "STOP");
    }

    /// <summary>
    /// Lets the frozen X server go on (SIGCONT), by its process id: once the game has ended,
    /// xvfb-run may have let go of it already.
    /// </summary>
    public void ThawDisplay()
    {
        if (_frozenDisplay is { } server) Signal(server, "CONT");
        _frozenDisplay = null;
    }

    private static void Signal(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, pid.ToString()]) { RedirectStandardError = true })!;
        kill.WaitForExit();
    }

    /// <summary>The process below this run whose command line holds <paramref name="command"/>.</summary>
    private Process Descendant(string command) =>
        Descendants(_process.Id).Select(TryGetProcess).OfType<Process>()
            .FirstOrDefault(p => ReadCommandLine(p.Id).Contains(command))
        ?? throw new InvalidOperationException($"no process '{command}' was found below {_commandLine}");

    private static string ReadCommandLine(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/cmdline"); }
        catch (IOException) { return ""; }
    }

    /// <summary>Ended: no such process, or one that has ended and waits only to be reaped.</summary>
    private static bool IsGone(int pid)
    {
        try { return File.ReadAllText($"/proc/{pid}/stat") is var stat && stat[(stat.LastIndexOf(')') + 2)] == 'Z'; }
        catch (IOException) { return true; }
    }

    private static IEnumerable<int> Descendants(int parent)
    {
        var children = Directory.GetDirectories("/proc")
            .Select(Path.GetFileName)
            .Where(name => name!.All(char.IsAsciiDigit))
            .Select(name => int.Parse(name!))
            .Where(pid => ParentOf(pid) == parent)
            .ToList();
        return children.Concat(children.SelectMany(Descendants));
    }

    private static int? ParentOf(int pid)
    {
        try
        {
            // "pid (name) state ppid ...": the name may hold blanks, so read after its closing bracket
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { return null; }
    }

    private static Process? TryGetProcess(int pid)
    {
        try { return Process.GetProcessById(pid); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>Waits until the game's window is shown and has the keyboard.</summary>
    public void WaitForWindow() => Xdotool("search", "--sync", "--onlyvisible", "--name", "TrapForge", "windowfocus", "--sync");

    /// <summary>
    /// Waits until the run's log (its --log file) says the first frame is on screen: from then on the
    /// game reads the devices. The window is shown earlier, while the game still loads.
    /// </summary>
    public void WaitForFirstFrame(string logPath)
    {
        var deadline = DateTime.UtcNow + XdotoolTimeout;
        while (!LogSays(logPath, "first frame on screen"))
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game ended before its first frame:\n{_stderr.Result}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"no first frame within {XdotoolTimeout.TotalSeconds} s");
            Thread.Sleep(50);
        }
    }

    private static bool LogSays(string logPath, string text)
    {
        if (!File.Exists(logPath)) return false;
        // the game holds the file open for writing
        using var log = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return log.ReadToEnd().Contains(text);
    }

    private (string, string) ReadDisplay()
    {
        if (_displayFile == null) throw new InvalidOperationException("only a window run has a display");
        var deadline = DateTime.UtcNow + XdotoolTimeout;
        while (!File.Exists(_displayFile))
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game ended before its display was known:\n{_stderr.Result}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the virtual X display did not start");
            Thread.Sleep(50);
        }
        var lines = File.ReadAllLines(_displayFile);
        return (lines[0], lines.Length > 1 ? lines[1] : "");
    }

    public void Dispose()
    {
        ThawDisplay();
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }
}
