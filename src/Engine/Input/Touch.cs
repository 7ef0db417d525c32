namespace TrapForge.Engine;

/// <summary>
/// One finger on the screen in this frame: its id (stable from down to up), its position in screen
/// pixels (origin lower left), its movement since the last frame, its phase and its tap count.
/// </summary>
public readonly record struct Touch(int FingerId, Vec2 Position, Vec2 DeltaPosition, TouchPhase Phase, int TapCount = 1);
