using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using TrapForge.Game.Events;

namespace TrapForge.Game.Tests.Maps;

/// <summary>Compares level records field by field (and property by property) through reflection, so a member added later is compared too.</summary>
public static class RecordAssert
{
    private static readonly JsonSerializerOptions ShownText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Fails with the path of the first field that differs, such as ".Maps[0].ItemMap[2].x". The
    /// expected records come from <see cref="GeneratedLevels"/>, and the comparison also holds the
    /// generators to their promise of a value of its own in every field.
    /// </summary>
    public static void Same(object? expected, object? actual, string path = "")
    {
        switch (expected)
        {
            case null:
                Assert.True(actual is null, $"{path}: expected null, read {actual}");
                return;
            case string or bool or int:
                Assert.True(Equals(expected, actual), $"{path}: expected {Show(expected)}, read {Show(actual)}");
                return;
            case double d:
                Assert.True(actual is double a && BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits(a),
                    $"{path}: expected {Show(expected)}, read {Show(actual)}");
                return;
            case IEnumerable sequence:
                Assert.True(actual is IEnumerable, $"{path}: expected a sequence, read {actual}");
                var left = sequence.Cast<object?>().ToList();
                var right = ((IEnumerable)actual!).Cast<object?>().ToList();
                Assert.True(left.Count == right.Count, $"{path}: expected {left.Count} entries, read {right.Count}");
                for (var i = 0; i < left.Count; i++) Same(left[i], right[i], $"{path}[{i}{TableKey(left[i])}]");
                return;
        }
        var type = expected.GetType();
        Assert.True(actual?.GetType() == type, $"{path}: expected a {type.Name}, read {actual}");
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            // A table entry is named by its key in the path; the pair of a condition by Key and Value.
            var key = type.GetProperty("Key")!;
            var value = type.GetProperty("Value")!;
            var tableEntry = key.PropertyType == typeof(string);
            Same(key.GetValue(expected), key.GetValue(actual), tableEntry ? path + " key" : path + ".Key");
            Same(value.GetValue(expected), value.GetValue(actual), tableEntry ? path : path + ".Value");
            return;
        }
        AssertGeneratorGaveOwnValues(expected);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            Same(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.GetIndexParameters().Length == 0)
                Same(property.GetValue(expected), property.GetValue(actual), $"{path}.{property.Name}");
    }

    /// <summary>Guards the generators: the fields of a record that are not flags or tables are distinct and not their defaults.</summary>
    private static void AssertGeneratorGaveOwnValues(object record)
    {
        var fresh = Activator.CreateInstance(record.GetType())!;
        var seen = new HashSet<string>();
        foreach (var field in record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(record);
            if (value is not (string or int or double)) continue;
            Assert.False(BitwiseEqual(value, field.GetValue(fresh)), $"the generator left {record.GetType().Name}.{field.Name} at its default");
            var key = value is string s ? "text " + s : "number " + BitConverter.DoubleToInt64Bits(Convert.ToDouble(value));
            Assert.True(seen.Add(key), $"the generator gave {record.GetType().Name}.{field.Name} the value of another field");
        }
    }

    private static bool BitwiseEqual(object value, object? other) => value is double d && other is double o
        ? BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits(o)
        : Equals(value, other);

    private static string TableKey(object? entry) => entry is KeyValuePair<string, ActionEventData> action ? " " + Show(action.Key)
        : entry is KeyValuePair<string, KeyValuePair<SelfConditionEventData, ActionTable?>> condition ? " " + Show(condition.Key)
        : "";

    private static string Show(object? value) => value switch
    {
        null => "null",
        string s => JsonSerializer.Serialize(s, ShownText),
        double d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => value.ToString()!,
    };
}
