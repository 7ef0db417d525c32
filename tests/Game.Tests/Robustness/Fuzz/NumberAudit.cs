using System.Collections;
using System.Reflection;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// Walks a value read from a file (its public fields and properties, the items of its lists and
/// tables) and finds a number the game could not use: a float that is not finite or lies beyond the
/// world's extent, or a whole number beyond a billion. Every range of the game lies within these.
/// </summary>
public static class NumberAudit
{
    private const double LargestWhole = 1_000_000_000;

    /// <summary>The first such number, with where it sits; null when there is none. Fields named in <paramref name="exempt"/> are not looked at.</summary>
    public static string? FirstUnusable(object? value, string at = "", IReadOnlySet<string>? exempt = null)
    {
        switch (value)
        {
            case null or string or bool or Enum: return null;
            case double d: return Fractional(d, at);
            case float f: return Fractional(f, at);
            case int or long or short: return Math.Abs(Convert.ToDouble(value)) > LargestWhole ? $"{at} = {value}" : null;
            case IEnumerable items:
            {
                var i = 0;
                foreach (var item in items)
                    if (FirstUnusable(item, $"{at}[{i++}]", exempt) is { } found) return found;
                return null;
            }
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            return FirstUnusable(type.GetProperty("Value")!.GetValue(value), at, exempt);
        if (type.Namespace?.StartsWith("TrapForge", StringComparison.Ordinal) != true) return null;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (exempt?.Contains(field.Name) == true) continue;
            if (FirstUnusable(field.GetValue(value), $"{at}.{field.Name}", exempt) is { } found) return found;
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // stored values only: a computed one (a vector's squared length) may be large for fine parts
            if (property.GetIndexParameters().Length > 0 || property.SetMethod == null) continue;
            if (FirstUnusable(property.GetValue(value), $"{at}.{property.Name}", exempt) is { } found) return found;
        }
        return null;
    }

    private static string? Fractional(double value, string at) =>
        double.IsFinite(value) && Math.Abs(value) <= ValueRanges.WorldExtent ? null : $"{at} = {value}";
}
