namespace TrapForge.Engine;

/// <summary>What <see cref="Time"/> reads at one moment: frames run, scaled and unscaled seconds since the start, and the time scale.</summary>
public readonly record struct ClockReading(int Frame, double Seconds, double UnscaledSeconds, float TimeScale);
