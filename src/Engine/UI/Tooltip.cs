namespace TrapForge.Engine;

/// <summary>
/// A short help text for the element on the same object and everything under it: resting the
/// pointer there for <see cref="EventSystem.TooltipDelay"/> shows it in a small label by the
/// pointer. The element must take the pointer (a plain label does not), or sit under one that does.
/// </summary>
public sealed class Tooltip : Component
{
    public string Text { get; set; } = "";
}
