using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

/// <summary>The component on a tile's placed object; notes when it wakes.</summary>
internal sealed class Marker : Component, IAwake
{
    public List<string> Into = new();

    public void Awake() => Into.Add($"awake {Name}");
}
