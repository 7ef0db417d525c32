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

    /// <summary>The title of the game's own window (a replay's window has one of its own).</summary>
    public const string GameWindowTitle = "TrapForge";

    private const string GameWindowName = "^" + GameWindowTitle + "$";

    /// <summary>Waits until the game's window is shown and has the keyboard: the first window of the run, whatever its title (a replay's has its own).</summary>
    public void WaitForWindow() => Xdotool("search", "--sync", "--onlyvisible", "--classname", ".", "windowfocus", "--sync");

    /// <summary>
    /// Waits until the run's log (its --log file) says the first frame is on screen: from then on the
    /// game reads the devices. The window is shown earlier, while the game still loads.
    /// </summary>
    public void WaitForFirstFrame(string logPath) => WaitForLog(logPath, "first frame on screen");

    /// <summary>Waits until the run's log (its --log file) holds <paramref name="text"/> at least <paramref name="times"/> times.</summary>
    public void WaitForLog(string logPath, string text, int times = 1) =>
        WaitUntilLog(logPath, log => Occurrences(log, text) >= times, $"'{text}' {times} times");

    /// <summary>Waits until the run's log (its --log file) passes <paramref name="check"/>; <paramref name="what"/> says what is awaited.</summary>
    public void WaitUntilLog(string logPath, Func<string, bool> check, string what)
    {
        var deadline = DateTime.UtcNow + XdotoolTimeout;
        while (!check(ReadLog(logPath)))
        {
            if (_process.HasExited) throw new InvalidOperationException($"the game ended before its log said {what}:\n{ReadLog(logPath)}\n{_stderr.Result}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"the log did not say {what} within {XdotoolTimeout.TotalSeconds} s:\n{ReadLog(logPath)}");
            Thread.Sleep(50);
        }
    }

    /// <summary>How often <paramref name="text"/> stands in <paramref name="log"/>.</summary>
    public static int Occurrences(string log, string text)
    {
        var count = 0;
        for (var at = log.IndexOf(text, StringComparison.Ordinal); at >= 0; at = log.IndexOf(text, at + text.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>The run's log so far; empty before the game has made it.</summary>
    public static string ReadLog(string logPath)
    {
        if (!File.Exists(logPath)) return "";
        // the game holds the file open for writing
        using var log = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return log.ReadToEnd();
    }

    /// <summary>
    /// Where the shown window of this title is on the screen, and its size, as X has it; waits for it
    /// to show. Titles are read as the window manager reads them, which also finds those beyond ASCII.
    /// </summary>
    public (int X, int Y, int Width, int Height) WindowGeometry(string title = GameWindowTitle)
    {
        var deadline = DateTime.UtcNow + XdotoolTimeout;
        while (true)
        {
            var windows = Xdotool("search", "--sync", "--onlyvisible", "--classname", ".").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (windows.FirstOrDefault(id => Xdotool("getwindowname", id).TrimEnd('\n') == title) is { } window)
            {
                var values = Xdotool("getwindowgeometry", "--shell", window)
                    .Split('\n', StringSplitOptions.RemoveEmptyEntries)
                    .Select(line => line.Split('=', 2))
                    .Where(pair => pair.Length == 2)
                    .ToDictionary(pair => pair[0], pair => int.Parse(pair[1]));
                return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
            }
            if (_process.HasExited || DateTime.UtcNow > deadline) throw new TimeoutException($"no window titled '{title}' was shown");
            Thread.Sleep(100);
        }
    }

    /// <summary>Sizes the game's window from outside, as a user dragging its border would, and waits until X has done it.</summary>
    public void ResizeWindow(int width, int height) =>
        Xdotool("search", "--sync", "--onlyvisible", "--name", GameWindowName, "windowsize", "--sync", "%1", width.ToString(), height.ToString());

    /// <summary>Holds a key down briefly, then lets it go, in the window that has the keyboard.</summary>
    public void TapKey(string key)
    {
        Xdotool("keydown", key);
        Thread.Sleep(60);
        Xdotool("keyup", key);
    }

    /// <summary>Clicks the left button at a pixel of the game's window, counted from its top-left corner.</summary>
    public void ClickInWindow(int x, int y) =>
        Xdotool("search", "--sync", "--onlyvisible", "--name", GameWindowName, "mousemove", "--window", "%1", x.ToString(), y.ToString(), "click", "1");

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
