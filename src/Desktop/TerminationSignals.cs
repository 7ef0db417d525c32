using System.Diagnostics;
using System.Runtime.InteropServices;
using TrapForge.Engine;
using Debug = TrapForge.Engine.Debug;

namespace TrapForge.Desktop;

/// <summary>
/// A termination signal (SIGTERM, SIGINT, SIGHUP) ends the game within <see cref="Deadline"/>,
/// whatever the main thread is doing, and asks nothing. The frame loop is asked to quit, so it
/// normally ends after its frame and the main thread does the end-of-run work (<see cref="End"/>:
/// the editor's recovery file). A signal's handler runs on a thread of its own, so it still runs while
/// the main thread is stuck (in a system call, on a frozen display) and would never see the request:
/// when the main thread has not begun that work within <see cref="LoopGrace"/>, it is done on the
/// handler's side instead. At the deadline a process still there ends at once. Either way the exit
/// code is 128 + the signal's number, as a shell reports a process that a signal ended.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    /// <summary>How long the main thread has to begin the end-of-run work itself after a signal.</summary>
    public static readonly TimeSpan LoopGrace = TimeSpan.FromSeconds(1);

    /// <summary>How long after a signal the process ends at the latest.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(1.8);

    private readonly Action _endOfRun;
    private readonly List<PosixSignalRegistration> _registrations;
    private readonly ManualResetEventSlim _endBegun = new();
    private int _endClaimed;
    private int _signalNumber;

    /// <param name="endOfRun">The end-of-run work, done once: by the main thread, or on a signal by the handler's thread.</param>
    public TerminationSignals(Action endOfRun)
    {
        _endOfRun = endOfRun;
        _registrations = new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP }
            .Select(signal => PosixSignalRegistration.Create(signal, OnSignal))
            .ToList();
    }

    /// <summary>The exit code of a run a signal ended; null while no signal came.</summary>
    public int? ExitCode => _signalNumber == 0 ? null : 128 + _signalNumber;

    /// <summary>The end-of-run work, on the main thread once its loop has ended; nothing when a signal's handler has done it already.</summary>
    public void End()
    {
        if (Interlocked.Exchange(ref _endClaimed, 1) != 0) return;
        _endBegun.Set();
        _endOfRun();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // the game ends in its own way, below, rather than at once
        context.Cancel = true;
        if (Interlocked.CompareExchange(ref _signalNumber, Number(context.Signal), 0) != 0) return;
        Application.Quit();
        new Thread(SeeTheEndThrough) { IsBackground = true, Name = "end on a signal" }.Start();
    }

    private void SeeTheEndThrough()
    {
        var clock = Stopwatch.StartNew();
        if (!_endBegun.Wait(LoopGrace) && Interlocked.Exchange(ref _endClaimed, 1) == 0)
        {
            Debug.LogWarning($"the game did not end within {LoopGrace.TotalSeconds:0} s of the signal; it ends now");
            try { _endOfRun(); }
            // the main thread is stuck somewhere mid-frame: what it left half done may not copy
            catch (Exception e) { Debug.LogError($"the end-of-run work failed: {e.Message}"); }
        }
        var left = Deadline - clock.Elapsed;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        // still here: the main thread is stuck, and nothing may wait for it (no exit handlers either)
        Console.Error.Flush();
        if (OperatingSystem.IsWindows()) Environment.Exit(ExitCode!.Value);
        else _exit(ExitCode!.Value);
    }

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        _ => 15,
    };

    [DllImport("libc")]
    private static extern void _exit(int status);
}
