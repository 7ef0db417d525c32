namespace TrapForge.Game.Events;

/// <summary>
/// Bounds on the numbers an item script feeds into movement and timing. Scripts come from level
/// files that anyone can edit, so a NaN, an infinity or an absurd value must never reach a
/// transform: it is pulled back into these bounds instead, NaN to zero.
/// </summary>
public static class ScriptLimits
{
    /// <summary>Fastest an item moves, world units per second (the view is about 18 units wide).</summary>
    public const double MaxSpeed = 1000;

    /// <summary>Farthest a target point or a translation offset reaches, world units.</summary>
    public const double MaxDistance = 100_000;

    /// <summary>Longest wait of a delayed action, seconds (a day).</summary>
    public const double MaxDelay = 86_400;

    /// <summary>A speed or velocity component within ±<see cref="MaxSpeed"/>; negative speeds stay negative.</summary>
    public static double Speed(double value) => Clamp(value, -MaxSpeed, MaxSpeed);

    /// <summary>A coordinate or offset within ±<see cref="MaxDistance"/>.</summary>
    public static double Distance(double value) => Clamp(value, -MaxDistance, MaxDistance);

    /// <summary>A wait between 0 and <see cref="MaxDelay"/> seconds.</summary>
    public static double Delay(double value) => Clamp(value, 0, MaxDelay);

    private static double Clamp(double value, double min, double max) =>
        double.IsNaN(value) ? 0 : Math.Clamp(value, min, max);
}
