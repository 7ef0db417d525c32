using System.Globalization;
using System.Text.Json;
using TrapForge.Game.Events;

namespace TrapForge.Game.Maps;

/// <summary>
/// Writes the records of a level file: every field of every record, in declaration order, also
/// when null; tables in their entry order; a condition's pair as "Key" then "Value".
/// </summary>
internal static class LevelJsonWriter
{
    // A tile's member names, encoded once: a large level writes them a hundred thousand times.
    private static readonly JsonEncodedText TileTileName = JsonEncodedText.Encode("TileName");
    private static readonly JsonEncodedText Tileisfake = JsonEncodedText.Encode("isfake");
    private static readonly JsonEncodedText TileAngle = JsonEncodedText.Encode("Angle");
    private static readonly JsonEncodedText TileScale = JsonEncodedText.Encode("Scale");
    private static readonly JsonEncodedText Tilex = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText Tiley = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText TileDatum = JsonEncodedText.Encode("Datum");

    public static void Write(Utf8JsonWriter w, AllMaps all)
    {
        w.WriteStartObject();
        w.WriteStartArray("Maps"u8);
        foreach (var map in all.Maps) WriteMap(w, map);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// The start of a level file whose entry 0 is the level <paramref name="level"/> with the tiles
    /// <paramref name="tiles"/> in place of its own; <see cref="EndOver"/> ends it.
    /// </summary>
    public static void StartOver(Utf8JsonWriter w, Map level, SavedTiles tiles)
    {
        w.WriteStartObject();
        w.WriteStartArray("Maps"u8);
        StartMap(w, level);
        for (var i = 0; i < tiles.Count; i++)
        {
            ref readonly var tile = ref tiles[i];
            w.WriteStartObject();
            w.WriteString(TileTileName, tiles.Names[tile.Name]);
            WriteTileRest(w, tile.IsFake, tile.Angle, tile.Scale, tile.X, tile.Y);
            if (tile.Script == SavedTiles.EmptyScript) WriteEmptyObject(w);
            else if (tiles.Scripts[tile.Script] is not { } script) w.WriteNullValue();
            else WriteEventTable(w, script);
            w.WriteEndObject();
        }
        EndMap(w);
    }

    /// <summary>
    /// The start of a level file whose entry 0 is the level of the base <paramref name="baseText"/> that
    /// starts at <paramref name="level"/>, named <paramref name="name"/>; <see cref="EndOver"/> ends it.
    /// </summary>
    public static void StartRenamed(Utf8JsonWriter w, ReadOnlySpan<byte> baseText, (JsonReaderState State, int At) level, string name)
    {
        w.WriteStartObject();
        w.WriteStartArray("Maps"u8);
        LevelFileBase.CopyLevelRenamed(baseText, level, w, name);
    }

    /// <summary>The levels of the base <paramref name="baseText"/> behind its entry 0, and the end of the level file.</summary>
    public static void EndOver(Utf8JsonWriter w, ReadOnlySpan<byte> baseText, LevelFileBase over)
    {
        // The copy has to run before the closes, while StartOver's array is open, so that the
        // levels land as elements behind entry 0. The two closes then undo StartOver's two opens,
        // innermost first.
        over.CopyLevelsAfterFirst(baseText, w);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteMap(Utf8JsonWriter w, Map map)
    {
        StartMap(w, map);
        foreach (var tile in map.ItemMap) WriteTile(w, tile);
        EndMap(w);
    }

    /// <summary>A level's members up to the start of its tiles.</summary>
    private static void StartMap(Utf8JsonWriter w, Map map)
    {
        w.WriteStartObject();
        w.WriteString("MapName"u8, map.MapName);
        w.WriteString("BGMName"u8, map.BGMName);
        w.WriteBoolean("RandomBGM"u8, map.RandomBGM);
        w.WriteStartArray("ItemMap"u8);
    }

    private static void EndMap(Utf8JsonWriter w)
    {
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteTile(Utf8JsonWriter w, MTile tile)
    {
        w.WriteStartObject();
        w.WriteString(TileTileName, tile.TileName);
        WriteTileRest(w, tile.isfake, tile.Angle, tile.Scale, tile.x, tile.y);
        if (tile.HasUnmadeEmptyScript) WriteEmptyObject(w);
        else if (tile.Datum is null) w.WriteNullValue();
        else WriteEventTable(w, tile.Datum);
        w.WriteEndObject();
    }

    /// <summary>A tile's members behind its name, up to the name of its script.</summary>
    private static void WriteTileRest(Utf8JsonWriter w, bool isfake, int angle, int scale, int x, int y)
    {
        w.WriteBoolean(Tileisfake, isfake);
        w.WriteNumber(TileAngle, angle);
        w.WriteNumber(TileScale, scale);
        w.WriteNumber(Tilex, x);
        w.WriteNumber(Tiley, y);
        w.WritePropertyName(TileDatum);
    }

    private static void WriteEmptyObject(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteEndObject();
    }

    private static void WriteEventTable(Utf8JsonWriter w, EventTable table)
    {
        w.WriteStartObject();
        foreach (var (key, pair) in table)
        {
            // The table's own key names this object; the "Key" member inside it holds the
            // condition, not that name. An entry "a" without actions becomes
            // "a":{"Key":{...},"Value":null}.
            w.WriteStartObject(key);
            w.WritePropertyName("Key"u8);
            WriteCondition(w, pair.Key);
            w.WritePropertyName("Value"u8);
            if (pair.Value is null) w.WriteNullValue();
            else WriteActionTable(w, pair.Value);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteActionTable(Utf8JsonWriter w, ActionTable table)
    {
        // An entry-less table gives {}, which stays distinct from the null that WriteEventTable
        // writes for a missing one.
        w.WriteStartObject();
        foreach (var (label, action) in table)
        {
            w.WritePropertyName(label);
            WriteAction(w, action);
        }
        w.WriteEndObject();
    }

    private static void WriteCondition(Utf8JsonWriter w, SelfConditionEventData c)
    {
        w.WriteStartObject();
        w.WriteBoolean("WithStartUp"u8, c.WithStartUp);
        w.WriteBoolean("WithDelayTime"u8, c.WithDelayTime);
        // Doubles go through WriteDouble because WriteNumber throws on NaN and infinity and would
        // write 1.0 as 1; the integer members use WriteNumber directly.
        WriteDouble(w, "DelayTime"u8, c.DelayTime);
        w.WriteBoolean("WithPlayer1Jumping"u8, c.WithPlayer1Jumping);
        w.WriteBoolean("WithPlayer2Jumping"u8, c.WithPlayer2Jumping);
        w.WriteBoolean("WithPlayerAnyJumping"u8, c.WithPlayerAnyJumping);
        w.WriteBoolean("WithPlayerShooting"u8, c.WithPlayerShooting);
        w.WriteBoolean("WithPlayerMoving"u8, c.WithPlayerMoving);
        w.WriteBoolean("BePlayerShoot"u8, c.BePlayerShoot);
        w.WriteBoolean("IsTrigger"u8, c.IsTrigger);
        w.WriteNumber("Index"u8, c.Index);
        w.WriteBoolean("OnTriggerEnter"u8, c.OnTriggerEnter);
        w.WriteNumber("TriggerIndex"u8, c.TriggerIndex);
        w.WriteBoolean("InRange"u8, c.InRange);
        WriteDouble(w, "MaxX"u8, c.MaxX);
        WriteDouble(w, "MaxY"u8, c.MaxY);
        WriteDouble(w, "MinX"u8, c.MinX);
        WriteDouble(w, "MinY"u8, c.MinY);
        w.WriteEndObject();
    }

    private static void WriteAction(Utf8JsonWriter w, ActionEventData a)
    {
        w.WriteStartObject();
        w.WriteBoolean("DestroySelf"u8, a.DestroySelf);
        w.WriteNumber("Right"u8, a.Right);
        w.WriteNumber("Up"u8, a.Up);
        w.WriteBoolean("IsActive"u8, a.IsActive);
        // The literal matches the record's member in spelling and case, as "moveX" does below;
        // changing it here alone would change the member name in the file.
        w.WriteBoolean("MoveTraget"u8, a.MoveTraget);
        w.WriteNumber("TargetX"u8, a.TargetX);
        w.WriteNumber("TargetY"u8, a.TargetY);
        WriteDouble(w, "MoveSpeed"u8, a.MoveSpeed);
        w.WriteBoolean("FollowPlayer"u8, a.FollowPlayer);
        WriteDouble(w, "FollowSpeed"u8, a.FollowSpeed);
        w.WriteBoolean("Displacement"u8, a.Displacement);
        w.WriteNumber("moveX"u8, a.moveX);
        w.WriteNumber("moveY"u8, a.moveY);
        w.WriteBoolean("Trigger"u8, a.Trigger);
        w.WriteNumber("BeTriggerIndex"u8, a.BeTriggerIndex);
        w.WriteEndObject();
    }

    /// <summary>
    /// The shortest text that reads back to the same value, with ".0" added to a whole number
    /// (1.0, -0.5, 0.25, 1E-05). JSON has no NaN or infinity, so those become the strings
    /// "NaN", "Infinity" and "-Infinity", which the reader takes back.
    /// </summary>
    internal static void WriteDouble(Utf8JsonWriter w, ReadOnlySpan<byte> name, double value)
    {
        w.WritePropertyName(name);
        if (!double.IsFinite(value))
        {
            // NaN is tested first because it compares false with 0 and would otherwise come out as
            // "-Infinity".
            w.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }
        // The longest round-trip text of a double has 24 characters, such as
        // -2.2250738585072014E-308, so 40 bytes also leave room for the added ".0" and TryFormat's
        // result needs no check.
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        // 3 formats as "3" and becomes "3.0", while "0.25" stays as it is. The 'E' counts too,
        // because "1E-05.0" would not be a JSON number. The search for '.' relies on the invariant
        // culture's decimal point.
        if (text[..length].IndexOfAny((byte)'.', (byte)'E') < 0)
        {
            text[length++] = (byte)'.';
            text[length++] = (byte)'0';
        }
        // Written raw because WriteNumberValue would format the value itself and lose the ".0".
        // Validation can be skipped since only finite values get here, and their text is a valid
        // JSON number.
        w.WriteRawValue(text[..length], skipInputValidation: true);
    }
}
