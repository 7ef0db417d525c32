using System.Text.Json.Serialization;
using TrapForge.Game.State;

namespace TrapForge.Game.Frontend;

/// <summary>
/// Generated JSON metadata for the settings record, read before the window opens (it says whether
/// the window opens fullscreen), so that read does not wait for the serializer to reflect over the
/// type. It reads as <see cref="RecordJson.Options"/> does: fields included, the same converters.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, Converters = [typeof(Vec3JsonConverter), typeof(WholeNumberJsonConverter)])]
[JsonSerializable(typeof(SettingData))]
internal sealed partial class SettingJsonContext : JsonSerializerContext;
