namespace TrapForge.Game.Music;

/// <summary>
/// The notes of one voice that are sounding, summed sample by sample, passed through the voice's
/// echo (a delay line that feeds back into itself) and placed in the stereo field.
/// </summary>
internal sealed class VoicePlayer
{
    private readonly List<SoundingNote> _sounding = new();
    private readonly float[] _echo;
    private readonly float _feedback;
    private int _echoAt;

    public VoicePlayer(Voice voice, double stepSeconds, int sampleRate)
    {
        Voice = voice;
        _feedback = (float)voice.Echo;
        _echo = new float[voice.Echo > 0 ? Math.Max(1, (int)Math.Round(voice.EchoSteps * stepSeconds * sampleRate)) : 0];
        // equal-power panning: a voice in the centre keeps its level on both sides
        var angle = (voice.Pan + 1) * Math.PI / 4;
        Left = (float)(Math.Cos(angle) * Math.Sqrt(2) * voice.Volume);
        Right = (float)(Math.Sin(angle) * Math.Sqrt(2) * voice.Volume);
    }

    public Voice Voice { get; }
    public float Left { get; }
    public float Right { get; }

    public void Start(SoundingNote note) => _sounding.Add(note);

    /// <summary>Silences the voice at once: its notes and its echo.</summary>
    public void Clear()
    {
        _sounding.Clear();
        Array.Clear(_echo);
    }

    /// <summary>The voice's next sample, before panning.</summary>
    public float Next()
    {
        var sum = 0.0;
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            var note = _sounding[i];
            sum += note.Next();
            if (note.Finished) _sounding.RemoveAt(i);
        }
        var value = (float)sum;
        if (_echo.Length == 0) return value;
        value += _feedback * _echo[_echoAt];
        _echo[_echoAt] = value;
        if (++_echoAt == _echo.Length) _echoAt = 0;
        return value;
    }
}
