namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>The end of one read and, for an error or a fault, what it said.</summary>
public readonly record struct ReadOutcome(ReadEnd End, string Detail)
{
    public static ReadOutcome Value() => new(ReadEnd.Value, "");

    public static ReadOutcome Error(string problem) => new(ReadEnd.Error, problem);

    public static ReadOutcome Fault(string problem) => new(ReadEnd.Fault, problem);

    /// <summary>The worse of two reads of the same file: a fault beats an error, an error beats a value.</summary>
    public static ReadOutcome Worse(ReadOutcome a, ReadOutcome b) => b.End > a.End ? b : a;
}
