namespace TrapForge.Engine;

/// <summary>
/// Appends log lines to a file, flushed per line so a crash keeps the tail. Only a regular file is
/// opened (<see cref="RegularFile"/>). A write that fails, as on a full disk, ends the file's part of
/// the log: the failure is told once on stderr, and the game and the other outputs go on.
/// </summary>
public sealed class FileLogSink : IDisposable
{
    private readonly string _path;
    private readonly StreamWriter _writer;
    // lines come from the main thread and from workers
    private readonly object _gate = new();
    private readonly Func<int> _frame;
    private bool _failed;

    /// <param name="frame">The number of the frame running, written on every line.</param>
    public FileLogSink(string path, Func<int> frame)
    {
        _path = path;
        _frame = frame;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(RegularFile.OpenAppend(path)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_failed) return;
            try { _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} [{level}] frame {_frame()}: {message}"); }
            catch (IOException e)
            {
                _failed = true;
                Console.Error.WriteLine($"the log file '{_path}' cannot be written any more: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            // after a failed write the file's buffer still holds the line and fails again; that was told already
            try { _writer.Dispose(); }
            catch (IOException) { }
        }
    }
}
