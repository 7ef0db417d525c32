using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Physics;

/// <summary>Records every trigger contact as "receiver>other" in one shared list.</summary>
internal sealed class ContactLog : Component, ITriggerEnter
{
    public List<string> Into = new();

    public void OnTriggerEnter2D(Collider2D other) => Into.Add($"{Name}>{other.Name}");
}
