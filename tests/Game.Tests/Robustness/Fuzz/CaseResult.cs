namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>How one fuzzed file was read, and how long the read took.</summary>
public sealed record CaseResult(FuzzCase Case, ReadOutcome Outcome, TimeSpan Elapsed, bool Ended)
{
    public override string ToString() => $"{Outcome.End} after {Elapsed.TotalMilliseconds:F0} ms: {Outcome.Detail} [{Case}]";
}
