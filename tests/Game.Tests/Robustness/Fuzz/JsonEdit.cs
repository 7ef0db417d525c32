namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>The kinds of damage done to a JSON text.</summary>
public enum JsonEdit
{
    /// <summary>The text cut off at some byte.</summary>
    Truncate,
    /// <summary>A number (any value in a text without one) replaced by one out of every range, a non-finite or a malformed one.</summary>
    HugeNumber,
    /// <summary>A value replaced by one of another type.</summary>
    WrongType,
    /// <summary>A value replaced by arrays or objects nested deep.</summary>
    DeepNesting,
    /// <summary>A value replaced by a long string.</summary>
    LongString,
    /// <summary>A member written a second time with another value.</summary>
    DuplicateKey,
    /// <summary>A byte-order mark, or the whole text in another encoding.</summary>
    Bom,
    /// <summary>Bytes that are no UTF-8 put inside a string or anywhere.</summary>
    InvalidUtf8,
    /// <summary>A value taken out, leaving its name or comma behind.</summary>
    RemoveValue,
    /// <summary>One byte set to another value.</summary>
    FlipByte,
    /// <summary>The whole text replaced by a small text of the wrong shape.</summary>
    WholeText,
}
