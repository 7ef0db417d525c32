using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>A mouse button going down or up at a window pixel (origin at the top left, as SDL counts).</summary>
public sealed record MouseButtonChange(MouseButton Button, bool Down, int X, int Y) : MouseChange;
