using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

/// <summary>
/// Generated levels written by the writer and read back by the reader come back field by field.
/// Within each record every field that is not a flag holds a value of its own, unlike its default
/// and unlike every other field of the record, so a member read into the wrong field, or not read
/// at all, cannot pass. Flags are drawn one by one: any two of them differ in half the records, and
/// a sample holds dozens of records.
/// </summary>
public class LevelJsonRoundTripTests
{
    // Text of every kind a name can hold: plain ASCII, the characters JSON escapes, Chinese, and
    // characters beyond the basic plane (written as surrogate pairs in memory).
    private static readonly Gen<string> Text = Gen.OneOf(
            Gen.Char[' ', '~'].Select(c => c.ToString()),
            Gen.Char['\0', '\x1f'].Select(c => c.ToString()),
            Gen.OneOf("\"", "\\", "/"),
            Gen.Char['\u4e00', '\u9fa5'].Select(c => c.ToString()),
            Gen.Int[0x1F300, 0x1FAFF].Select(char.ConvertFromUtf32))
        .Array[1, 6]
        .Select(parts => string.Concat(parts));

    // Any double, now and then NaN, an infinity, -0.0, a subnormal or an extreme.
    private static readonly Gen<double> Decimal = Gen.Frequency(
        (6, Gen.Double),
        (1, Gen.Double.Special.Select(d => double.IsNaN(d) ? double.NaN : d)));

    private static readonly Gen<ActionEventData> Action =
        Gen.Select(Gen.Bool.Array[6], Gen.Int.Array[7], Decimal.Array[2])
            .Where(v => NumbersAreDistinct(v.Item2, v.Item3))
            .Select(v => new ActionEventData
            {
                DestroySelf = v.Item1[0], IsActive = v.Item1[1], MoveTraget = v.Item1[2],
                FollowPlayer = v.Item1[3], Displacement = v.Item1[4], Trigger = v.Item1[5],
                Right = v.Item2[0], Up = v.Item2[1], TargetX = v.Item2[2], TargetY = v.Item2[3],
                moveX = v.Item2[4], moveY = v.Item2[5], BeTriggerIndex = v.Item2[6],
                MoveSpeed = v.Item3[0], FollowSpeed = v.Item3[1],
            });

    private static readonly Gen<SelfConditionEventData> Condition =
        Gen.Select(Gen.Bool.Array[11], Gen.Int.Array[2], Decimal.Array[5])
            .Where(v => NumbersAreDistinct(v.Item2, v.Item3))
            .Select(v => new SelfConditionEventData
            {
                WithStartUp = v.Item1[0], WithDelayTime = v.Item1[1], WithPlayer1Jumping = v.Item1[2],
                WithPlayer2Jumping = v.Item1[3], WithPlayerAnyJumping = v.Item1[4], WithPlayerShooting = v.Item1[5],
                WithPlayerMoving = v.Item1[6], BePlayerShoot = v.Item1[7], IsTrigger = v.Item1[8],
                OnTriggerEnter = v.Item1[9], InRange = v.Item1[10],
                Index = v.Item2[0], TriggerIndex = v.Item2[1],
                DelayTime = v.Item3[0], MaxX = v.Item3[1], MaxY = v.Item3[2], MinX = v.Item3[3], MinY = v.Item3[4],
            });

    private static readonly Gen<ActionTable> Actions = Gen.Select(Text, Action).List[0, 3].Select(entries =>
    {
        var table = new ActionTable();
        foreach (var (label, action) in entries) table[label] = action;
        return table;
    });

    private static readonly Gen<EventTable> Script =
        Gen.Select(Text, Condition, Actions.Null())
            .List[0, 3]
            .Select(entries =>
            {
                var table = new EventTable();
                foreach (var (key, condition, actions) in entries) table.Set(key, condition, actions);
                return table;
            });

    private static readonly Gen<MTile> Tile =
        Gen.Select(Text, Gen.Bool, Gen.Int.Array[4], Script.Null())
            .Where(v => NumbersAreDistinct(v.Item3, []))
            .Select(v => new MTile
            {
                TileName = v.Item1, isfake = v.Item2,
                Angle = v.Item3[0], Scale = v.Item3[1], x = v.Item3[2], y = v.Item3[3],
                Datum = v.Item4,
            });

    private static readonly Gen<Map> Level =
        Gen.Select(Text, Text, Gen.Bool, Tile.List[0, 5])
            .Where(v => v.Item1 != v.Item2)
            .Select(v => new Map { MapName = v.Item1, BGMName = v.Item2, RandomBGM = v.Item3, ItemMap = v.Item4 });

    private static readonly Gen<AllMaps> Levels = Level.List[1, 3].Select(maps => new AllMaps { Maps = maps });

    // The defaults of every number field of the records: a generated value equal to one of them could
    // not tell a field read correctly from a field left unread.
    private static readonly double[] Defaults = [0.0, 1.0, -0.5, 5.0];

    private static readonly JsonSerializerOptions ShownText = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    [Fact]
    public void Every_field_of_every_record_reads_back_into_its_own_place()
    {
        Levels.Sample(all =>
        {
            var text = LevelJson.Write(all);
            AssertSameRecord(all, LevelJson.Read(text, "the compact text"), "");

            var indented = JsonNode.Parse(text)!.ToJsonString(new JsonSerializerOptions
            {
                WriteIndented = true,
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            });
            AssertSameRecord(all, LevelJson.Read(indented, "the indented text"), "");
        }, iter: 300);
    }

    [Fact]
    public void The_round_trip_also_holds_through_a_file()
    {
        var folder = Directory.CreateTempSubdirectory("trapforge-roundtrip-").FullName;
        try
        {
            var path = Path.Combine(folder, "1.json");
            Levels.Sample(all =>
            {
                var written = LevelJson.WriteFile(all, path);
                Assert.Equal(written, File.ReadAllText(path));
                AssertSameRecord(all, LevelJson.ReadFile(path), "");
            }, iter: 30, threads: 1);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private static bool NumbersAreDistinct(int[] whole, double[] fractional)
    {
        var bits = whole.Select(i => (double)i).Concat(fractional).Select(BitConverter.DoubleToInt64Bits).ToArray();
        return bits.Distinct().Count() == bits.Length && !bits.Intersect(Defaults.Select(BitConverter.DoubleToInt64Bits)).Any();
    }

    /// <summary>Compares the records field by field through reflection, so a field added later is compared too.</summary>
    private static void AssertSameRecord(object? expected, object? actual, string path)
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
                for (var i = 0; i < left.Count; i++) AssertSameRecord(left[i], right[i], $"{path}[{i}{TableKey(left[i])}]");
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
            AssertSameRecord(key.GetValue(expected), key.GetValue(actual), tableEntry ? path + " key" : path + ".Key");
            AssertSameRecord(value.GetValue(expected), value.GetValue(actual), tableEntry ? path : path + ".Value");
            return;
        }
        AssertGeneratorGaveOwnValues(expected);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            AssertSameRecord(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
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
            Assert.False(Same(value, field.GetValue(fresh)), $"the generator left {record.GetType().Name}.{field.Name} at its default");
            var key = value is string s ? "text " + s : "number " + BitConverter.DoubleToInt64Bits(Convert.ToDouble(value));
            Assert.True(seen.Add(key), $"the generator gave {record.GetType().Name}.{field.Name} the value of another field");
        }
    }

    private static bool Same(object value, object? other) => value is double d && other is double o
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
