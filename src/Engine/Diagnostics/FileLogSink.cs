namespace TrapForge.Engine;

/// <summary>Appends log lines to a file, flushed per line so a crash keeps the tail.</summary>
public sealed class FileLogSink : IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: true) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) =>
        _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [{level}] frame {Time.FrameCount}: {message}");

    public void Dispose() => _writer.Dispose();
}
