namespace TrapForge.Game.Music;

/// <summary>
/// The loudness of a held note, sample by sample: a straight rise over the attack, then a fall
/// towards the sustain level that shrinks by the same factor every sample (an exponential decay).
/// </summary>
internal struct Envelope
{
    private readonly int _attackFrames;
    private readonly double _sustain;
    private readonly double _decayFactor;
    private double _excess = 1;
    private int _frame;

    public Envelope(Voice voice, int sampleRate)
    {
        _attackFrames = Math.Max(1, (int)(voice.Attack * sampleRate));
        _sustain = voice.Sustain;
        _decayFactor = Math.Exp(-1 / (voice.Decay * sampleRate));
    }

    public double Next()
    {
        if (_frame < _attackFrames) return ++_frame / (double)_attackFrames;
        var level = _sustain + (1 - _sustain) * _excess;
        _excess *= _decayFactor;
        return level;
    }
}
