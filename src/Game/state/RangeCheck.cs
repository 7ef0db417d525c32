using System.Globalization;
using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// Checks the numbers of one file against <see cref="ValueRanges"/> and logs each one that is out of
/// range with the file's name, the field, the value and what was done instead. A hostile file may
/// hold a million bad values, so after <see cref="LinesPerFile"/> lines the rest are only counted,
/// and <see cref="Dispose"/> logs the count in one closing line.
/// </summary>
public sealed class RangeCheck : IDisposable
{
    public const int LinesPerFile = 20;

    private readonly string _source;
    private int _faults;

    /// <param name="source">Names the file in every line.</param>
    public RangeCheck(string source) => _source = source;

    /// <summary>How many values were out of range so far.</summary>
    public int Faults => _faults;

    /// <summary><paramref name="value"/> when it is in range, else <paramref name="fallback"/>, logged.</summary>
    public int Int(int value, ValueRange range, int fallback, string field)
    {
        if (range.Contains(value)) return value;
        Fault($"{field} {Text(value)} is not {range.Describe()}; the default {Text(fallback)} is used");
        return fallback;
    }

    /// <inheritdoc cref="Int"/>
    public double Double(double value, ValueRange range, double fallback, string field)
    {
        if (range.Contains(value)) return value;
        Fault($"{field} {Text(value)} is not {range.Describe()}; the default {Text(fallback)} is used");
        return fallback;
    }

    /// <summary>A position whose every coordinate is in range, else <paramref name="fallback"/> as a whole, logged.</summary>
    public Vec3 Position(Vec3 value, ValueRange range, Vec3 fallback, string field)
    {
        if (range.Contains(value.X) && range.Contains(value.Y) && range.Contains(value.Z)) return value;
        Fault($"{field} ({Text(value.X)}, {Text(value.Y)}, {Text(value.Z)}) is not {range.Describe()} in each coordinate; " +
              $"the default ({Text(fallback.X)}, {Text(fallback.Y)}, {Text(fallback.Z)}) is used");
        return fallback;
    }

    /// <summary>True when both coordinates of the cell (x, y) are in <see cref="ValueRanges.Cell"/>.</summary>
    public static bool InCellRange(int x, int y) => ValueRanges.Cell.Contains(x) && ValueRanges.Cell.Contains(y);

    /// <summary>Logs that <paramref name="what"/>, at a cell out of range, is dropped; always true.</summary>
    public bool Dropped(int x, int y, string what)
    {
        Fault($"{what} at cell ({Text(x)}, {Text(y)}) is dropped: a coordinate is not {ValueRanges.Cell.Describe()}");
        return true;
    }

    /// <summary>Logs how many out-of-range values went unlogged, if any.</summary>
    public void Dispose()
    {
        if (_faults > LinesPerFile)
            Debug.LogWarning($"{_source}: {_faults - LinesPerFile} more values out of range were replaced or dropped as above");
    }

    private void Fault(string line)
    {
        _faults++;
        if (_faults <= LinesPerFile) Debug.LogWarning($"{_source}: {line}");
    }

    private static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);
}
