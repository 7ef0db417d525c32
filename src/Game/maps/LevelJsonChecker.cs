using System.Text.Json;
using System.Text.Unicode;

namespace TrapForge.Game.Maps;

/// <summary>
/// Checks a level of a level file by the rules of <see cref="LevelJsonReader"/> without building its
/// records: what the reader refuses, this refuses, and what the reader takes, this passes. A save
/// checks the file it writes over this way, since it keeps that file's text rather than its records.
/// Members are looked for in the order the writer puts them first, so a file the game wrote costs
/// one comparison a member.
/// </summary>
internal static class LevelJsonChecker
{
    private enum Kind { Text, Flag, Whole, Decimal, Tiles, Script, Condition, Actions }

    private sealed record Member(string Name, Kind Kind)
    {
        public readonly byte[] Utf8 = System.Text.Encoding.UTF8.GetBytes(Name);
    }

    private static readonly Member[] LevelMembers =
        [new("MapName", Kind.Text), new("BGMName", Kind.Text), new("RandomBGM", Kind.Flag), new("ItemMap", Kind.Tiles)];

    private static readonly Member[] TileMembers =
    [
        new("TileName", Kind.Text), new("isfake", Kind.Flag), new("Angle", Kind.Whole), new("Scale", Kind.Whole),
        new("x", Kind.Whole), new("y", Kind.Whole), new("Datum", Kind.Script),
    ];

    private static readonly Member[] PairMembers = [new("Key", Kind.Condition), new("Value", Kind.Actions)];

    private static readonly Member[] ConditionMembers =
    [
        new("WithStartUp", Kind.Flag), new("WithDelayTime", Kind.Flag), new("DelayTime", Kind.Decimal),
        new("WithPlayer1Jumping", Kind.Flag), new("WithPlayer2Jumping", Kind.Flag), new("WithPlayerAnyJumping", Kind.Flag),
        new("WithPlayerShooting", Kind.Flag), new("WithPlayerMoving", Kind.Flag), new("BePlayerShoot", Kind.Flag),
        new("IsTrigger", Kind.Flag), new("Index", Kind.Whole), new("OnTriggerEnter", Kind.Flag), new("TriggerIndex", Kind.Whole),
        new("InRange", Kind.Flag), new("MaxX", Kind.Decimal), new("MaxY", Kind.Decimal), new("MinX", Kind.Decimal), new("MinY", Kind.Decimal),
    ];

    private static readonly Member[] ActionMembers =
    [
        new("DestroySelf", Kind.Flag), new("Right", Kind.Whole), new("Up", Kind.Whole), new("IsActive", Kind.Flag),
        new("MoveTraget", Kind.Flag), new("TargetX", Kind.Whole), new("TargetY", Kind.Whole), new("MoveSpeed", Kind.Decimal),
        new("FollowPlayer", Kind.Flag), new("FollowSpeed", Kind.Decimal), new("Displacement", Kind.Flag),
        new("moveX", Kind.Whole), new("moveY", Kind.Whole), new("Trigger", Kind.Flag), new("BeTriggerIndex", Kind.Whole),
    ];

    public static void CheckLevel(ref LevelTokens r) => CheckRecord(ref r, LevelMembers, "a level");

    private static void CheckRecord(ref LevelTokens r, Member[] members, string what)
    {
        if (!LevelJsonReader.StartRecord(ref r, what)) return;
        var expected = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var at = Find(ref r, members, expected);
            r.Read();
            if (at < 0)
            {
                r.Skip();
                continue;
            }
            CheckValue(ref r, members[at]);
            expected = at + 1;
        }
    }

    /// <summary>The index of the member the current name stands for, or -1 for a name no field has.</summary>
    private static int Find(ref LevelTokens r, Member[] members, int expected)
    {
        if (r.ValueIsEscaped) return FindDecoded(ref r, members);
        var name = r.ValueSpan;
        if (expected < members.Length && name.SequenceEqual(members[expected].Utf8)) return expected;
        for (var i = 0; i < members.Length; i++)
            if (name.SequenceEqual(members[i].Utf8)) return i;
        // The reader decodes every name short enough to be a field's, and fails there on one that is not UTF-8.
        if (name.Length <= LevelJsonReader.LongestName && !Utf8.IsValid(name))
            throw new JsonException($"a member name that is not UTF-8 at byte {r.TokenStartIndex}");
        return -1;
    }

    private static int FindDecoded(ref LevelTokens r, Member[] members)
    {
        if (r.ValueSpan.Length > LevelJsonReader.LongestName) return -1; // the reader passes over such names unread
        Span<char> name = stackalloc char[LevelJsonReader.LongestName];
        var length = r.CopyString(name);
        for (var i = 0; i < members.Length; i++)
            if (name[..length].SequenceEqual(members[i].Name)) return i;
        return -1;
    }

    private static void CheckValue(ref LevelTokens r, Member member)
    {
        switch (member.Kind)
        {
            case Kind.Text: CheckText(ref r, member.Name); break;
            case Kind.Flag: LevelJsonReader.ReadBool(ref r, member.Name); break;
            case Kind.Whole: LevelJsonReader.ReadInt(ref r, member.Name); break;
            case Kind.Decimal: LevelJsonReader.ReadDouble(ref r, member.Name); break;
            case Kind.Tiles: CheckTiles(ref r); break;
            case Kind.Script: CheckTable(ref r, "Datum", PairMembers, "a condition entry"); break;
            case Kind.Condition: CheckRecord(ref r, ConditionMembers, "a condition"); break;
            case Kind.Actions: CheckTable(ref r, "Value", ActionMembers, "an action"); break;
        }
    }

    private static void CheckTiles(ref LevelTokens r)
    {
        if (r.TokenType == JsonTokenType.Null) return;
        if (r.TokenType != JsonTokenType.StartArray) throw LevelJsonReader.Unexpected(ref r, "ItemMap", "an array");
        while (r.Read() && r.TokenType != JsonTokenType.EndArray) CheckRecord(ref r, TileMembers, "a tile");
    }

    /// <summary>An event script or an action table: an object or null, one record a member.</summary>
    private static void CheckTable(ref LevelTokens r, string field, Member[] members, string what)
    {
        if (r.TokenType == JsonTokenType.Null) return;
        if (r.TokenType != JsonTokenType.StartObject) throw LevelJsonReader.Unexpected(ref r, field, "an object or null");
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            CheckDecodes(ref r);
            r.Read();
            CheckRecord(ref r, members, what);
        }
    }

    private static void CheckText(ref LevelTokens r, string field)
    {
        if (r.TokenType == JsonTokenType.Null) return;
        if (r.TokenType != JsonTokenType.String) throw LevelJsonReader.Unexpected(ref r, field, "a string or null");
        CheckDecodes(ref r);
    }

    /// <summary>The reader decodes every text it keeps; one that is not UTF-8, or escapes half a surrogate pair, fails there.</summary>
    private static void CheckDecodes(ref LevelTokens r)
    {
        if (r.ValueIsEscaped) r.GetString(); // escapes are rare: decoding them is the simplest full check
        else if (!Utf8.IsValid(r.ValueSpan)) throw new JsonException($"text that is not UTF-8 at byte {r.TokenStartIndex}");
    }
}
