namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>How the read of one fuzzed file ended.</summary>
public enum ReadEnd
{
    /// <summary>The reader gave a value, and every number in it lies in its range.</summary>
    Value,

    /// <summary>The reader gave its own clear error: a failed read result or its documented exception.</summary>
    Error,

    /// <summary>Anything else: another exception, a value out of range, no end in time, a file changed.</summary>
    Fault,
}
