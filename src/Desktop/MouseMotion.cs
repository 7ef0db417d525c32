namespace TrapForge.Desktop;

/// <summary>The pointer arriving at a window pixel (origin at the top left, as SDL counts).</summary>
public sealed record MouseMotion(int X, int Y) : MouseChange;
