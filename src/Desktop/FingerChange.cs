namespace TrapForge.Desktop;

/// <summary>A finger going down, moving or going up, at a fraction of the window (0..1, origin at the top left, as SDL gives it).</summary>
public sealed record FingerChange(long FingerId, FingerChangeKind Kind, float X, float Y);
