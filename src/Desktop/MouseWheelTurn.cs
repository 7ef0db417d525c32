namespace TrapForge.Desktop;

/// <summary>The wheel turned by whole notches: positive away from the user.</summary>
public sealed record MouseWheelTurn(int Notches) : MouseChange;
