using CsCheck;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Maps;

/// <summary>
/// Generated level records. Within each record every field that is not a flag holds a value of its
/// own, unlike its default and unlike every other field of the record, so a member read into the
/// wrong field, or not read at all, cannot go unseen. Flags are drawn one by one: any two of them
/// differ in half the records, and a sample holds dozens of records.
/// </summary>
public static class GeneratedLevels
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

    public static readonly Gen<AllMaps> Levels = Level.List[1, 3].Select(maps => new AllMaps { Maps = maps });

    // The defaults of every number field of the records: a generated value equal to one of them could
    // not tell a field read correctly from a field left unread.
    private static readonly double[] Defaults = [0.0, 1.0, -0.5, 5.0];

    private static bool NumbersAreDistinct(int[] whole, double[] fractional)
    {
        var bits = whole.Select(i => (double)i).Concat(fractional).Select(BitConverter.DoubleToInt64Bits).ToArray();
        return bits.Distinct().Count() == bits.Length && !bits.Intersect(Defaults.Select(BitConverter.DoubleToInt64Bits)).Any();
    }
}
