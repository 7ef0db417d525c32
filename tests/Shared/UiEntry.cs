using System.Text.Json;

namespace TrapForge.Tests.Shared;

/// <summary>One element of the state snapshot's <c>ui</c> list: window pixels, origin at the lower left.</summary>
public sealed record UiEntry(string Name, string Kind, string Text, float X, float Y, float W, float H, bool Interactable)
{
    public float CentreX => X + W / 2;
    public float CentreY => Y + H / 2;

    /// <summary>The snapshot's <c>ui</c> list, in drawing order (the topmost last).</summary>
    public static List<UiEntry> ListFrom(JsonElement state) =>
        state.GetProperty("ui").EnumerateArray().Select(e => new UiEntry(
            e.GetProperty("name").GetString()!, e.GetProperty("kind").GetString()!, e.GetProperty("text").GetString()!,
            e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle(),
            e.GetProperty("interactable").GetBoolean())).ToList();

    /// <summary>The topmost pressable control of this name in the list, as a scripted click finds it.</summary>
    public static UiEntry Control(List<UiEntry> ui, string name) =>
        ui.LastOrDefault(e => e.Interactable && e.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no pressable '{name}' in the ui list: {string.Join(", ", ui.Where(e => e.Interactable).Select(e => e.Name))}");
}
