using System.Text.Json;
using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The JSON snapshot written by --state-out: what a test needs to judge a run.</summary>
public static class StateSnapshot
{
    public static string ToJson(Runtime runtime)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", runtime.ActiveScene.Name);
            w.WriteNumber("frame", Time.FrameCount);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }
}
