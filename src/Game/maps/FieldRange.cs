namespace TrapForge.Game.Maps;

/// <summary>The inclusive bounds of a number field, and whether it holds whole numbers only.</summary>
public readonly record struct FieldRange(string Name, double Min, double Max, bool Whole)
{
    /// <summary>A finite value inside the bounds (and whole, for a whole-number field).</summary>
    public bool Contains(double value) =>
        double.IsFinite(value) && value >= Min && value <= Max && (!Whole || Math.Floor(value) == value);
}
