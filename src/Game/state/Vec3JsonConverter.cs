/*
 * Converts positions in JSON by hand, with the number checks kept in Coordinate. Read walks the
 * object key by key and refuses any other shape with a JsonException, while a number too large for
 * float passes through as an infinity for a later range check to replace.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>Reads and writes a position as {"x":..,"y":..,"z":..}; missing keys read as 0.</summary>
public sealed class Vec3JsonConverter : JsonConverter<Vec3>
{
    public override Vec3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a position must be an object of x, y and z");
        float x = 0, y = 0, z = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("malformed position");
            var key = reader.GetString();
            // Moves from the key to its value, which both Coordinate and Skip expect to stand on.
            // A key given twice keeps its last value.
            reader.Read();
            switch (key)
            {
                case "x": x = Coordinate(ref reader, key); break;
                case "y": y = Coordinate(ref reader, key); break;
                case "z": z = Coordinate(ref reader, key); break;
                // Skips a nested value whole: in {"w":{"x":5},"x":1} the inner x would otherwise
                // be taken, and the inner brace would end the loop.
                default: reader.Skip(); break;
            }
        }
        return new Vec3(x, y, z);
    }

    // A number beyond float (even beyond double) reads as an infinity, which the record's range check replaces.
    private static float Coordinate(ref Utf8JsonReader reader, string key)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"the position's {key} must be a number");
        return reader.TryGetDouble(out var value) ? (float)value : float.PositiveInfinity;
    }

    public override void Write(Utf8JsonWriter writer, Vec3 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteNumber("z", value.Z);
        writer.WriteEndObject();
    }
}
