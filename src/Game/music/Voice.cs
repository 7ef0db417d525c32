namespace TrapForge.Game.Music;

/// <summary>
/// One instrument of a song, as its "voice" line sets it. Times are in seconds, levels from 0 to 1,
/// pitches in semitones; the defaults give a plain, slightly soft chip tone.
/// </summary>
public sealed class Voice
{
    public Voice(string name, Waveform wave)
    {
        Name = name;
        Wave = wave;
    }

    public string Name { get; }
    public Waveform Wave { get; }

    /// <summary>Share of each cycle a pulse wave is high (0.05 to 0.95).</summary>
    public double Duty { get; set; } = 0.5;
    public double Volume { get; set; } = 0.3;

    // the envelope: rise to full, fall to the sustain level while the note is held, then fade out
    public double Attack { get; set; } = 0.004;
    public double Decay { get; set; } = 0.1;
    public double Sustain { get; set; } = 0.7;
    public double Release { get; set; } = 0.06;

    /// <summary>Share of a note's steps that it is held before its release starts; below 1 detaches notes.</summary>
    public double Gate { get; set; } = 0.9;

    /// <summary>Depth of the vibrato that sets in on held notes, in semitones.</summary>
    public double Vibrato { get; set; }

    /// <summary>A second oscillator this many cents above the first, for a fuller tone; 0 for none.</summary>
    public double Detune { get; set; }

    /// <summary>Place in the stereo field: −1 left, 0 centre, 1 right.</summary>
    public double Pan { get; set; }

    /// <summary>Level of each repeat of the echo (0 for none), repeating every <see cref="EchoSteps"/> steps.</summary>
    public double Echo { get; set; }
    public int EchoSteps { get; set; } = 3;

    /// <summary>Octave of the chord root that chord-tone notes (1, 3, 5 …) are counted from; 4 holds middle C.</summary>
    public int Octave { get; set; } = 4;
}
