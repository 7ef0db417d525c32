using System.Globalization;

namespace TrapForge.Game.State;

/// <summary>
/// The closed range of values one kind of number may take, wherever it comes from: a file being
/// read, or a field the user types into. A value outside it, NaN or an infinity is refused.
/// </summary>
/// <param name="Name">What the number is, for messages ("a cell coordinate").</param>
/// <param name="Min">The least value allowed.</param>
/// <param name="Max">The greatest value allowed.</param>
/// <param name="Whole">Only whole numbers are allowed.</param>
public readonly record struct ValueRange(string Name, double Min, double Max, bool Whole)
{
    /// <summary>True for a finite value within the range (and whole, when the range asks for it).</summary>
    public bool Contains(double value) =>
        double.IsFinite(value) && value >= Min && value <= Max && (!Whole || value == Math.Floor(value));

    /// <summary>The range in words, for a log line or a hint beside a field: "a whole number from -100 to 100".</summary>
    public string Describe() =>
        $"{(Whole ? "a whole number" : "a number")} from {Min.ToString(CultureInfo.InvariantCulture)} to {Max.ToString(CultureInfo.InvariantCulture)}";
}
