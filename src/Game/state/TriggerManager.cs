using TrapForge.Engine;

namespace TrapForge.Game.State;

/// <summary>The fired triggers of item scripts; entries are never removed, so a trigger stays fired for the process.</summary>
public sealed class TriggerManager : Component
{
    public static Dictionary<int, bool> Trigger = new();
}
