namespace TrapForge.Game.Music;

/// <summary>
/// One sample of a tone at a phase (0 to 1 through a cycle). The steps of the pulse and saw waves
/// are smoothed over one sample (polyBLEP), which keeps high notes from turning into hiss.
/// </summary>
internal static class Oscillator
{
    /// <param name="step">Phase advance per sample (frequency / sample rate).</param>
    public static double Sample(Waveform wave, double phase, double step, double duty) => wave switch
    {
        Waveform.Pulse => Pulse(phase, step, duty),
        Waveform.Saw => 2 * phase - 1 - Blep(phase, step),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        _ => 0,
    };

    private static double Pulse(double phase, double step, double duty)
    {
        var value = phase < duty ? 1.0 : -1.0;
        value += Blep(phase, step);
        value -= Blep((phase - duty + 1) % 1, step);
        // a narrow pulse sits off centre; take its mean away so voices add up evenly
        return value - (2 * duty - 1);
    }

    /// <summary>The correction near a jump of the wave at phase 0.</summary>
    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
