namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>The kinds of damage done to a binary file.</summary>
public enum ByteEdit
{
    /// <summary>The file cut off at some byte.</summary>
    Truncate,
    /// <summary>A 16- or 32-bit little-endian field set to an edge value (0, 1, all ones, the file length).</summary>
    SetWord,
    /// <summary>A few bytes set to other values.</summary>
    FlipBytes,
    /// <summary>A run of the file repeated in place.</summary>
    DuplicateRange,
    /// <summary>A run of the file zeroed.</summary>
    ZeroRange,
    /// <summary>Bytes added at the end.</summary>
    Append,
}
