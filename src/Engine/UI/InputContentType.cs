namespace TrapForge.Engine;

/// <summary>Which characters an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable text, Chinese included.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Digits, one decimal point and an optional leading minus sign.</summary>
    DecimalNumber,
}
