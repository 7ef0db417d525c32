namespace TrapForge.Game.Music;

/// <summary>
/// A pitched note of a tone voice: the oscillator (and its detuned twin) shaped by the envelope,
/// held for the note's steps times the voice's gate, then faded out over the release.
/// </summary>
internal sealed class ToneNote : SoundingNote
{
    private const double VibratoRate = 5.5; // Hz
    private const double VibratoDelay = 0.12; // seconds before a held note starts to waver
    private const double VibratoRamp = 0.15; // seconds to reach full depth

    private readonly Voice _voice;
    private readonly int _sampleRate;
    private readonly double _frequency;
    private readonly double _detune;
    private readonly int _heldFrames;
    private readonly int _releaseFrames;
    private Envelope _envelope;
    private double _phase, _phase2 = 0.25, _wobble = 1, _releaseFrom;
    private int _frame;

    public ToneNote(Voice voice, int pitch, double heldSeconds, int sampleRate)
    {
        _voice = voice;
        _sampleRate = sampleRate;
        _frequency = 440 * Math.Pow(2, (pitch - 69) / 12.0);
        _detune = Math.Pow(2, voice.Detune / 1200);
        _heldFrames = (int)(heldSeconds * voice.Gate * sampleRate);
        _releaseFrames = Math.Max(1, (int)(voice.Release * sampleRate));
        _envelope = new Envelope(voice, sampleRate);
    }

    public override double Next()
    {
        double level;
        if (_frame < _heldFrames) level = _releaseFrom = _envelope.Next();
        else level = _releaseFrom * (1 - (_frame - _heldFrames) / (double)_releaseFrames);
        // the vibrato moves slowly: working it out every 32 samples is plenty
        if ((_frame & 31) == 0) _wobble = Wobble(_frame / (double)_sampleRate);
        var step = _frequency * _wobble / _sampleRate;
        var value = Oscillator.Sample(_voice.Wave, _phase, step, _voice.Duty);
        _phase = Advance(_phase, step);
        if (_voice.Detune > 0)
        {
            value = 0.6 * (value + Oscillator.Sample(_voice.Wave, _phase2, step * _detune, _voice.Duty));
            _phase2 = Advance(_phase2, step * _detune);
        }
        if (++_frame >= _heldFrames + _releaseFrames) Finished = true;
        return value * level;
    }

    private static double Advance(double phase, double step)
    {
        phase += step;
        return phase >= 1 ? phase - 1 : phase;
    }

    /// <summary>The vibrato as a factor on the frequency (small depths: 2^(x/12) ≈ 1 + x·ln2/12).</summary>
    private double Wobble(double t)
    {
        if (_voice.Vibrato == 0 || t < VibratoDelay) return 1;
        var depth = _voice.Vibrato * Math.Min(1, (t - VibratoDelay) / VibratoRamp);
        return 1 + depth * Math.Sin(2 * Math.PI * VibratoRate * t) * (Math.Log(2) / 12);
    }
}
