using System.Text.Json;
using System.Text.Json.Serialization;

namespace TrapForge.Game.State;

/// <summary>
/// Reads a record's whole-number field as the level files do: any JSON number whose value is whole
/// (3, 3.0, 1e2); one beyond 32 bits as the nearest 32-bit value, which the record's range check
/// then replaces by the field's default (<see cref="RecordRanges"/>). A fraction or a value that is
/// not a number is a damaged record.
/// </summary>
public sealed class WholeNumberJsonConverter : JsonConverter<int>
{
    public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetInt32(out var value)) return value;
            if (reader.TryGetDouble(out var d) && d == Math.Floor(d)) return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
        }
        throw new JsonException($"a whole number was expected, not {reader.TokenType} at byte {reader.TokenStartIndex}");
    }

    public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
}
