using System.Text.Json;
using TrapForge.Game.Events;

namespace TrapForge.Game.Maps;

/// <summary>
/// Reads the records of a level file. Members are matched to fields by exact name, unknown members
/// are skipped, missing ones keep the field's default, whitespace between tokens is allowed.
/// <para>
/// Null sets a field that can hold null (a level's or tile's name, a tile's event script, a pair's
/// action table) to null; elsewhere it stands for the default: an empty list or text, a fresh
/// record. Numbers: a whole-number field also takes a number written with a fraction or exponent
/// when its value is whole (3.0, 1e2), one beyond 32 bits as the nearest 32-bit value (1e10 as
/// 2147483647), and refuses any other (3.5); a decimal field takes
/// any number, and the strings "NaN", "Infinity" and "-Infinity" that the writer uses for those values.
/// </para>
/// </summary>
internal static class LevelJsonReader
{
    // No record has a member name this long; longer names are skipped unread.
    internal const int LongestName = 32;

    private delegate T ElementReader<out T>(ref LevelTokens r);

    /// <summary>The level file's records, or null when the text is blank or the literal null.</summary>
    public static AllMaps? Read(ref LevelTokens r)
    {
        if (r.IsBlank()) return null;
        r.Read();
        var all = r.TokenType == JsonTokenType.Null ? null : ReadAllMaps(ref r);
        r.Read(); // throws on anything after the root value
        return all;
    }

    private static AllMaps ReadAllMaps(ref LevelTokens r)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw Unexpected(ref r, "the level file", "an object");
        var all = new AllMaps();
        Span<char> name = stackalloc char[LongestName];
        while (NextMember(ref r, name, out var length))
        {
            if (name[..length] is "Maps") all.Maps = ReadList(ref r, "Maps", ReadMap);
            else r.Skip();
        }
        return all;
    }

    private static Map ReadMap(ref LevelTokens r)
    {
        var map = new Map();
        if (!StartRecord(ref r, "a level")) return map;
        Span<char> name = stackalloc char[LongestName];
        while (NextMember(ref r, name, out var length))
        {
            switch (name[..length])
            {
                case "MapName": map.MapName = ReadNullableText(ref r, "MapName"); break;
                case "BGMName": map.BGMName = ReadNullableText(ref r, "BGMName") ?? ""; break;
                case "RandomBGM": map.RandomBGM = ReadBool(ref r, "RandomBGM"); break;
                case "ItemMap":
                    var names = new TextCache();
                    map.ItemMap = ReadList(ref r, "ItemMap", (ref LevelTokens tile) => ReadTile(ref tile, names));
                    break;
                default: r.Skip(); break;
            }
        }
        return map;
    }

    private static MTile ReadTile(ref LevelTokens r, TextCache names)
    {
        var tile = new MTile();
        if (!StartRecord(ref r, "a tile")) return tile;
        Span<char> name = stackalloc char[LongestName];
        while (NextMember(ref r, name, out var length))
        {
            switch (name[..length])
            {
                case "TileName": tile.TileName = r.TokenType == JsonTokenType.String ? names.Get(ref r) : ReadNullableText(ref r, "TileName"); break;
                case "isfake": tile.isfake = ReadBool(ref r, "isfake"); break;
                case "Angle": tile.Angle = ReadInt(ref r, "Angle"); break;
                case "Scale": tile.Scale = ReadInt(ref r, "Scale"); break;
                case "x": tile.x = ReadInt(ref r, "x"); break;
                case "y": tile.y = ReadInt(ref r, "y"); break;
                case "Datum": ReadScript(ref r, tile); break;
                default: r.Skip(); break;
            }
        }
        return tile;
    }

    // A tile with two "Datum" members keeps the last, as with every other member. Most tiles store
    // the empty script: it is left for the tile to make when asked for.
    private static void ReadScript(ref LevelTokens r, MTile tile)
    {
        if (r.TokenType == JsonTokenType.Null)
        {
            tile.Datum = null;
            return;
        }
        if (r.TokenType != JsonTokenType.StartObject) throw Unexpected(ref r, "Datum", "an object or null");
        EventTable? table = null;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var key = r.GetString()!;
            r.Read();
            (table ??= new EventTable())[key] = ReadPair(ref r);
        }
        if (table == null) tile.SetEmptyScript();
        else tile.Datum = table;
    }

    private static KeyValuePair<SelfConditionEventData, ActionTable?> ReadPair(ref LevelTokens r)
    {
        SelfConditionEventData? condition = null;
        ActionTable? actions = null;
        if (StartRecord(ref r, "a condition entry"))
        {
            Span<char> name = stackalloc char[LongestName];
            while (NextMember(ref r, name, out var length))
            {
                switch (name[..length])
                {
                    case "Key": condition = ReadCondition(ref r); break;
                    case "Value": actions = ReadActionTable(ref r); break;
                    default: r.Skip(); break;
                }
            }
        }
        return new(condition ?? new SelfConditionEventData(), actions);
    }

    private static ActionTable? ReadActionTable(ref LevelTokens r)
    {
        if (r.TokenType == JsonTokenType.Null) return null;
        if (r.TokenType != JsonTokenType.StartObject) throw Unexpected(ref r, "Value", "an object or null");
        var table = new ActionTable();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            var label = r.GetString()!;
            r.Read();
            table[label] = ReadAction(ref r);
        }
        return table;
    }

    private static SelfConditionEventData ReadCondition(ref LevelTokens r)
    {
        var c = new SelfConditionEventData();
        if (!StartRecord(ref r, "a condition")) return c;
        Span<char> name = stackalloc char[LongestName];
        while (NextMember(ref r, name, out var length))
        {
            switch (name[..length])
            {
                case "WithStartUp": c.WithStartUp = ReadBool(ref r, "WithStartUp"); break;
                case "WithDelayTime": c.WithDelayTime = ReadBool(ref r, "WithDelayTime"); break;
                case "DelayTime": c.DelayTime = ReadDouble(ref r, "DelayTime"); break;
                case "WithPlayer1Jumping": c.WithPlayer1Jumping = ReadBool(ref r, "WithPlayer1Jumping"); break;
                case "WithPlayer2Jumping": c.WithPlayer2Jumping = ReadBool(ref r, "WithPlayer2Jumping"); break;
                case "WithPlayerAnyJumping": c.WithPlayerAnyJumping = ReadBool(ref r, "WithPlayerAnyJumping"); break;
                case "WithPlayerShooting": c.WithPlayerShooting = ReadBool(ref r, "WithPlayerShooting"); break;
                case "WithPlayerMoving": c.WithPlayerMoving = ReadBool(ref r, "WithPlayerMoving"); break;
                case "BePlayerShoot": c.BePlayerShoot = ReadBool(ref r, "BePlayerShoot"); break;
                case "IsTrigger": c.IsTrigger = ReadBool(ref r, "IsTrigger"); break;
                case "Index": c.Index = ReadInt(ref r, "Index"); break;
                case "OnTriggerEnter": c.OnTriggerEnter = ReadBool(ref r, "OnTriggerEnter"); break;
                case "TriggerIndex": c.TriggerIndex = ReadInt(ref r, "TriggerIndex"); break;
                case "InRange": c.InRange = ReadBool(ref r, "InRange"); break;
                case "MaxX": c.MaxX = ReadDouble(ref r, "MaxX"); break;
                case "MaxY": c.MaxY = ReadDouble(ref r, "MaxY"); break;
                case "MinX": c.MinX = ReadDouble(ref r, "MinX"); break;
                case "MinY": c.MinY = ReadDouble(ref r, "MinY"); break;
                default: r.Skip(); break;
            }
        }
        return c;
    }

    private static ActionEventData ReadAction(ref LevelTokens r)
    {
        var a = new ActionEventData();
        if (!StartRecord(ref r, "an action")) return a;
        Span<char> name = stackalloc char[LongestName];
        while (NextMember(ref r, name, out var length))
        {
            switch (name[..length])
            {
                case "DestroySelf": a.DestroySelf = ReadBool(ref r, "DestroySelf"); break;
                case "Right": a.Right = ReadInt(ref r, "Right"); break;
                case "Up": a.Up = ReadInt(ref r, "Up"); break;
                case "IsActive": a.IsActive = ReadBool(ref r, "IsActive"); break;
                case "MoveTraget": a.MoveTraget = ReadBool(ref r, "MoveTraget"); break;
                case "TargetX": a.TargetX = ReadInt(ref r, "TargetX"); break;
                case "TargetY": a.TargetY = ReadInt(ref r, "TargetY"); break;
                case "MoveSpeed": a.MoveSpeed = ReadDouble(ref r, "MoveSpeed"); break;
                case "FollowPlayer": a.FollowPlayer = ReadBool(ref r, "FollowPlayer"); break;
                case "FollowSpeed": a.FollowSpeed = ReadDouble(ref r, "FollowSpeed"); break;
                case "Displacement": a.Displacement = ReadBool(ref r, "Displacement"); break;
                case "moveX": a.moveX = ReadInt(ref r, "moveX"); break;
                case "moveY": a.moveY = ReadInt(ref r, "moveY"); break;
                case "Trigger": a.Trigger = ReadBool(ref r, "Trigger"); break;
                case "BeTriggerIndex": a.BeTriggerIndex = ReadInt(ref r, "BeTriggerIndex"); break;
                default: r.Skip(); break;
            }
        }
        return a;
    }

    // ---------- structure ----------

    /// <summary>False for null (the caller keeps a fresh record); true at the start of an object.</summary>
    internal static bool StartRecord(ref LevelTokens r, string what)
    {
        if (r.TokenType == JsonTokenType.Null) return false;
        if (r.TokenType != JsonTokenType.StartObject) throw Unexpected(ref r, what, "an object");
        return true;
    }

    /// <summary>
    /// Moves to the next member's value and copies its name into <paramref name="name"/>; false at
    /// the end of the object. A name too long for the buffer comes back empty, which no field has.
    /// </summary>
    internal static bool NextMember(ref LevelTokens r, scoped Span<char> name, out int length)
    {
        r.Read();
        length = 0;
        if (r.TokenType == JsonTokenType.EndObject) return false;
        // The escaped UTF-8 length is never below the UTF-16 length of the name.
        if (r.ValueSpan.Length <= name.Length) length = r.CopyString(name);
        r.Read();
        return true;
    }

    private static List<T> ReadList<T>(ref LevelTokens r, string field, ElementReader<T> readElement)
    {
        var list = new List<T>();
        if (r.TokenType == JsonTokenType.Null) return list;
        if (r.TokenType != JsonTokenType.StartArray) throw Unexpected(ref r, field, "an array");
        while (r.Read() && r.TokenType != JsonTokenType.EndArray) list.Add(readElement(ref r));
        return list;
    }

    // ---------- values ----------

    private static string? ReadNullableText(ref LevelTokens r, string field) => r.TokenType switch
    {
        JsonTokenType.String => r.GetString(),
        JsonTokenType.Null => null,
        _ => throw Unexpected(ref r, field, "a string or null"),
    };

    internal static bool ReadBool(ref LevelTokens r, string field) => r.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Unexpected(ref r, field, "true or false"),
    };

    internal static int ReadInt(ref LevelTokens r, string field)
    {
        if (r.TokenType != JsonTokenType.Number) throw Unexpected(ref r, field, "a whole number");
        if (r.TryGetInt32(out var value)) return value;
        // beyond 32 bits a whole number reads as the nearest 32-bit one: far out of every range the
        // game's readers check (LevelRanges), so the tile is dropped or the field takes its default
        if (r.TryGetDouble(out var d) && d == Math.Floor(d)) return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        throw Unexpected(ref r, field, "a whole number");
    }

    internal static double ReadDouble(ref LevelTokens r, string field)
    {
        if (r.TokenType == JsonTokenType.Number && r.TryGetDouble(out var value)) return value;
        if (r.TokenType == JsonTokenType.String)
        {
            if (r.ValueTextEquals("NaN"u8)) return double.NaN;
            if (r.ValueTextEquals("Infinity"u8)) return double.PositiveInfinity;
            if (r.ValueTextEquals("-Infinity"u8)) return double.NegativeInfinity;
        }
        throw Unexpected(ref r, field, "a number");
    }

    internal static JsonException Unexpected(ref LevelTokens r, string what, string expected)
    {
        var found = r.TokenType is JsonTokenType.Number or JsonTokenType.String
            ? System.Text.Encoding.UTF8.GetString(r.ValueSpan[..Math.Min(r.ValueSpan.Length, 40)])
            : r.TokenType.ToString();
        return new JsonException($"{what} should be {expected}, found {found} at byte {r.TokenStartIndex}");
    }
}
