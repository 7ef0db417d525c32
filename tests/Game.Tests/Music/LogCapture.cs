/*
 * Gathers engine log lines from construction until disposal, when its sink is taken off again, so
 * a test should hold it in a using.
 */
using TrapForge.Engine;

namespace TrapForge.Game.Tests.Music;

/// <summary>Collects the log lines written while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture() => Debug.AddSink(Write);

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        // Hands out a copy made under the lock Write takes, so callers can enumerate while lines
        // still arrive.
        get { lock (_lines) return _lines.ToList(); }
    }

    /// <summary>Warnings and errors only.</summary>
    public List<string> Problems => Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text).ToList();

    public bool Contains(string text) => Lines.Any(l => l.Text.Contains(text));

    public void Dispose() => Debug.RemoveSink(Write);

    private void Write(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }
}
