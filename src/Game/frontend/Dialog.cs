using TrapForge.Engine;

namespace TrapForge.Game.Frontend;

/// <summary>Marks an object as a dialog; it has no behaviour of its own.</summary>
public sealed class Dialog : Component
{
}
