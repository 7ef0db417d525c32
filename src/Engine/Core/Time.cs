namespace TrapForge.Engine;

/// <summary>
/// Frame-counted game time. Every frame is one fixed 1/60 s step, so a run with the same input is
/// the same run whatever the machine's speed.
/// </summary>
public static class Time
{
    public const float FixedStep = 1f / 60f;

    private static double _time;
    private static double _unscaledTime;

    public static float TimeScale { get; set; } = 1f;
    public static float DeltaTime => FixedStep * TimeScale;
    public static float FixedDeltaTime => FixedStep * TimeScale;
    public static float UnscaledDeltaTime => FixedStep;
    public static float TimeSinceStart => (float)_time;
    public static float UnscaledTime => (float)_unscaledTime;
    public static int FrameCount { get; private set; }

    /// <summary>The frame rate the game asks for; the desktop loop paces frames to it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    /// <summary>The clock as it reads now: frames run, scaled and unscaled seconds, and the time scale.</summary>
    public static ClockReading Reading => new(FrameCount, _time, _unscaledTime, TimeScale);

    /// <summary>
    /// Sets the clock to a reading taken in another run, so that this run's frames read the very same
    /// times (floats of a sum drift differently from different starts): a recorded run played again.
    /// </summary>
    public static void Continue(ClockReading reading)
    {
        FrameCount = reading.Frame;
        _time = reading.Seconds;
        _unscaledTime = reading.UnscaledSeconds;
        TimeScale = reading.TimeScale;
    }

    internal static void Advance()
    {
        FrameCount++;
        _time += DeltaTime;
        _unscaledTime += FixedStep;
    }

    internal static void Reset()
    {
        FrameCount = 0;
        _time = 0;
        _unscaledTime = 0;
        TimeScale = 1f;
        TargetFrameRate = 60;
    }
}
