namespace TrapForge.Game.Music;

/// <summary>One hit of the drum voice, made from a falling tone and noise.</summary>
internal sealed class DrumNote : SoundingNote
{
    private readonly DrumHit _hit;
    private readonly int _sampleRate;
    private readonly int _length;
    private NoiseSource _noise;
    private Decay _body, _rattle, _sweep;
    private double _phase;
    private float _previousNoise;
    private int _frame;

    public DrumNote(DrumHit hit, int sampleRate, uint seed)
    {
        _hit = hit;
        _sampleRate = sampleRate;
        _length = (int)(Duration(hit) * sampleRate);
        _noise = new NoiseSource(seed);
        _body = new Decay(hit == DrumHit.Kick ? 0.13 : 0.035, sampleRate);
        _rattle = new Decay(RattleSeconds(hit), sampleRate);
        _sweep = new Decay(0.025, sampleRate);
    }

    public override double Next()
    {
        var white = _noise.Next();
        // the difference of two noise samples keeps only the bright part: the sizzle of a cymbal
        var bright = (white - _previousNoise) * 0.5f;
        _previousNoise = white;
        double value;
        switch (_hit)
        {
            case DrumHit.Kick:
                // a thump that falls from 160 Hz to 45 Hz, with a click of noise at its start
                _phase += (45 + 115 * _sweep.Next()) / _sampleRate;
                value = Math.Sin(2 * Math.PI * _phase) * _body.Next() + (_frame < _sampleRate / 300 ? white * 0.25 : 0);
                break;
            case DrumHit.Snare:
                _phase += 190.0 / _sampleRate;
                value = Math.Sin(2 * Math.PI * _phase) * _body.Next() * 0.55 + (white * 0.4 + bright * 0.6) * _rattle.Next() * 0.7;
                break;
            case DrumHit.HiHat:
                value = bright * _rattle.Next() * 0.5;
                break;
            default:
                value = bright * _rattle.Next() * 0.4;
                break;
        }
        if (++_frame >= _length) Finished = true;
        return value;
    }

    private static double Duration(DrumHit hit) => hit switch
    {
        DrumHit.Kick => 0.35,
        DrumHit.Snare => 0.25,
        DrumHit.HiHat => 0.07,
        _ => 0.4,
    };

    /// <summary>Time for the noise of a hit to fall to about a third.</summary>
    private static double RattleSeconds(DrumHit hit) => hit switch
    {
        DrumHit.Snare => 0.065,
        DrumHit.HiHat => 0.012,
        _ => 0.09,
    };

    /// <summary>An exponential fall from 1, one sample at a time.</summary>
    private struct Decay
    {
        private readonly double _factor;
        private double _level;

        public Decay(double seconds, int sampleRate)
        {
            _factor = Math.Exp(-1 / (seconds * sampleRate));
            _level = 1;
        }

        public double Next()
        {
            var level = _level;
            _level *= _factor;
            return level;
        }
    }
}
