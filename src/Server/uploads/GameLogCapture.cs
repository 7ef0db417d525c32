using Debug = TrapForge.Engine.Debug;
using GameLogLevel = TrapForge.Engine.LogLevel;

namespace TrapForge.Server.Uploads;

/// <summary>
/// Collects the warnings the game's code logs while a check runs on this request's flow (the
/// game reports a number out of range that way, and goes on with the default). Other requests'
/// lines are not collected: each capture follows its own async flow.
/// </summary>
public sealed class GameLogCapture : IDisposable
{
    private static readonly AsyncLocal<GameLogCapture?> Current = new();

    private readonly List<string> _warnings = [];
    private readonly GameLogCapture? _outer;

    static GameLogCapture() => Debug.AddSink(Collect);

    private GameLogCapture()
    {
        _outer = Current.Value;
        Current.Value = this;
    }

    public static GameLogCapture Start() => new();

    public IReadOnlyList<string> Warnings => _warnings;

    public void Clear() => _warnings.Clear();

    public void Dispose() => Current.Value = _outer;

    private static void Collect(GameLogLevel level, string line)
    {
        if (level != GameLogLevel.Info && Current.Value is { } capture) lock (capture._warnings) capture._warnings.Add(line);
    }
}
