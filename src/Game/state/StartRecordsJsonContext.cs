using System.Text.Json.Serialization;
using TrapForge.Game.Frontend;

namespace TrapForge.Game.State;

/// <summary>
/// Generated JSON metadata for the records read before the window's first frame (the settings,
/// which say whether the window opens fullscreen), so that read does not wait for the serializer
/// to reflect over the record's type. It reads and writes exactly as <see cref="RecordJson.Options"/>
/// does: fields included, and the options' converters still chosen for their types.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SettingData))]
internal sealed partial class StartRecordsJsonContext : JsonSerializerContext;
