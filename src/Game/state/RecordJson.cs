using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>
/// The JSON form of the game's record files: one compact object of the record's public fields in
/// declaration order; a position is an object of "x", "y", "z"; floats are written in their shortest
/// form that reads back to the same value. Reading fills a fresh record: unknown keys are ignored and
/// missing keys keep the record's defaults; a whole number may be written in any number form.
/// </summary>
public static class RecordJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Converters = { new Vec3JsonConverter(), new WholeNumberJsonConverter() },
    };

    public static string Write(object record) => JsonSerializer.Serialize(record, record.GetType(), Options);

    /// <summary>
    /// Reads a record; <paramref name="generated"/>, when given, is the record's generated metadata
    /// (made with the same rules as <see cref="Options"/>: fields included, the same converters),
    /// which spares the first read of the type the serializer's reflection over it.
    /// </summary>
    public static T Read<T>(string json, JsonTypeInfo<T>? generated = null) =>
        (generated != null ? JsonSerializer.Deserialize(json, generated) : JsonSerializer.Deserialize<T>(json, Options))
        ?? throw new JsonException("the record file holds null instead of an object");
}
