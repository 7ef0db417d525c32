using System.Runtime.CompilerServices;

namespace TrapForge.Engine;

/// <summary>Remembers whether a watcher's renderers were in view last frame.</summary>
internal sealed class VisibilityState
{
    private static readonly ConditionalWeakTable<Component, VisibilityState> States = new();

    public bool WasVisible { get; set; }

    public static VisibilityState Of(Component c) => States.GetOrCreateValue(c);
}
