/*
 * Gathers the results of one kind through Add, which counts each case under exactly one ending, so
 * Values, Errors and Faults add up to Cases. The counts cover the whole run, while the lists of
 * examples stop at a fixed length. ToString gives one table row whose column widths must match the
 * heading printed by the fuzz program.
 */
using TrapForge.Game.Tests.Robustness.Fuzz;

namespace TrapForge.Fuzz;

/// <summary>The figures of one kind of file over a run: how its cases ended and how long they took.</summary>
public sealed class KindTally
{
    private const int FaultsKept = 5;

    /// <summary>
    /// Zero keeps no error examples; Errors still counts them.
    /// </summary>
    private readonly int _errorsKept;

    public KindTally(FuzzKind kind, int errorsKept)
    {
        Kind = kind;
        _errorsKept = errorsKept;
    }

    public FuzzKind Kind { get; }
    public int Cases { get; private set; }
    public int Values { get; private set; }
    public int Errors { get; private set; }
    public int Faults { get; private set; }
    public TimeSpan Total { get; private set; }
    public TimeSpan Longest { get; private set; }
    /// <summary>
    /// Null until a case takes longer than zero; on a tie the earlier case stays.
    /// </summary>
    public CaseResult? LongestCase { get; private set; }
    public List<CaseResult> FirstFaults { get; } = new();
    public List<CaseResult> FirstErrors { get; } = new();

    /// <summary>How many faults said each thing (the first line of what they said).</summary>
    public SortedDictionary<string, int> FaultsBySay { get; } = new(StringComparer.Ordinal);

    public void Add(CaseResult result)
    {
        Cases++;
        Total += result.Elapsed;
        if (result.Elapsed > Longest)
        {
            Longest = result.Elapsed;
            LongestCase = result;
        }
        switch (result.Outcome.End)
        {
            case ReadEnd.Value: Values++; break;
            case ReadEnd.Error:
                Errors++;
                if (FirstErrors.Count < _errorsKept) FirstErrors.Add(result);
                break;
            // Any ending other than a value or a clear error lands here, so a new ReadEnd member
            // would count as a fault.
            default:
                Faults++;
                if (FirstFaults.Count < FaultsKept) FirstFaults.Add(result);
                // A detail of "a\nb" is tallied under "a", so faults that differ only in later
                // lines share one count.
                var say = result.Outcome.Detail.Split('\n')[0];
                FaultsBySay[say] = FaultsBySay.GetValueOrDefault(say) + 1;
                break;
        }
    }

    public override string ToString() =>
        $"{Kind.Name,-20} {Cases,7} {Values,7} {Errors,7} {Faults,7} {Total.TotalSeconds,9:F2} s {Longest.TotalMilliseconds,9:F1} ms";
}
