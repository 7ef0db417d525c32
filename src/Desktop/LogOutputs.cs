using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Where the log goes for one run: the --log file if given, and stderr — every line when headless,
/// only errors with a window (the window has no console to fill).
/// </summary>
public sealed class LogOutputs : IDisposable
{
    private readonly FileLogSink? _file;
    private readonly Action<LogLevel, string> _stderr;

    public LogOutputs(string? logFile, bool allLinesToStderr)
    {
        _file = logFile == null ? null : new FileLogSink(logFile, () => Time.FrameCount);
        if (_file != null) Debug.AddSink(_file.Write);
        _stderr = (level, message) =>
        {
            if (allLinesToStderr || level == LogLevel.Error) Console.Error.WriteLine($"[{level}] {message}");
        };
        Debug.AddSink(_stderr);
    }

    public void Dispose()
    {
        Debug.RemoveSink(_stderr);
        if (_file == null) return;
        Debug.RemoveSink(_file.Write);
        _file.Dispose();
    }
}
