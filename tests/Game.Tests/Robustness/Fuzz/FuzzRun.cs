using System.Diagnostics;
using System.Threading;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// Reads one fuzzed file with the game's reader on a thread of its own, so a read that never ends is
/// seen at the time limit. Anything the reader throws beyond its own clear error is a fault, and so
/// are any change to the files of the data root and anything written to standard output, where a
/// player would see it (a damaged file is the log's business).
/// </summary>
public static class FuzzRun
{
    public static CaseResult Run(FuzzFolder folder, FuzzCase fuzzCase, TimeSpan limit)
    {
        folder.MakeCurrent();
        if (fuzzCase.AsFifo) folder.PlaceFifo(fuzzCase.Kind);
        else folder.Place(fuzzCase.Kind, fuzzCase.Bytes);
        var before = folder.Snapshot();
        var path = folder.PathOf(fuzzCase.Kind);
        ReadOutcome outcome = default;
        var reader = new Thread(() =>
        {
            try { outcome = fuzzCase.Kind.Read(path); }
            catch (Exception e) { outcome = ReadOutcome.Fault($"{e.GetType().Name} escaped the reader: {e.Message}\n{e.StackTrace}"); }
        })
        {
            IsBackground = true,
            Name = "fuzzed read",
        };
        var printed = new StringWriter();
        var stdout = Console.Out;
        Console.SetOut(TextWriter.Synchronized(printed));
        var clock = Stopwatch.StartNew();
        bool ended;
        try
        {
            reader.Start();
            ended = reader.Join(limit);
        }
        finally { Console.SetOut(stdout); }
        if (!ended)
            return new CaseResult(fuzzCase, ReadOutcome.Fault($"the read did not end within {limit.TotalSeconds:F0} s"), clock.Elapsed, Ended: false);
        var elapsed = clock.Elapsed;
        if (printed.ToString() is { Length: > 0 } text)
            outcome = ReadOutcome.Fault($"the read wrote {text.Split('\n').Length} lines to standard output, the first: {text.Split('\n')[0]}");
        var changes = FuzzFolder.Changes(before, folder.Snapshot());
        if (changes.Length > 0)
        {
            outcome = ReadOutcome.Fault("the read changed the data folder: " + changes);
            folder.Restore();
        }
        return new CaseResult(fuzzCase, outcome, elapsed, Ended: true);
    }
}
