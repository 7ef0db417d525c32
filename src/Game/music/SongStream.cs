using TrapForge.Engine;

namespace TrapForge.Game.Music;

/// <summary>
/// Plays a song as a streamed clip: the synthesiser works out the samples as the mixer asks for
/// them, so a track costs no time to prepare and no memory for its loop. At the end of the song it
/// goes straight on with the first step while the last notes and echoes ring on, so the loop has no
/// seam. Each clip has its own stream; play it from one source at a time.
/// </summary>
public sealed class SongStream
{
    public const int SampleRate = AudioMixer.SampleRate;

    // the voices are mixed at this gain; above the knee the mix is bent smoothly towards ±1, never clipped
    private const float MasterGain = 0.55f;
    private const float Knee = 0.6f;

    private readonly (int Frame, SongNote Note)[] _schedule;
    private readonly VoicePlayer[] _voices;
    private readonly double _stepSeconds;
    private int _position;
    private int _next;
    private uint _hits;

    public SongStream(Song song)
    {
        _stepSeconds = song.StepSeconds;
        var stepFrames = song.StepSeconds * SampleRate;
        LengthFrames = (int)Math.Round(song.LengthSteps * stepFrames);
        _voices = song.Voices.Select(v => new VoicePlayer(v, song.StepSeconds, SampleRate)).ToArray();
        // swing pushes every off-beat sixteenth late
        _schedule = song.Notes
            .Select(n => ((int)Math.Round((n.Start + (n.Start % 2 == 1 ? song.Swing : 0)) * stepFrames), n))
            .OrderBy(e => e.Item1)
            .ToArray();
    }

    /// <summary>Sample frames in one pass through the song.</summary>
    public int LengthFrames { get; }

    /// <summary>A looping-ready streamed stereo clip of the song.</summary>
    public static AudioClip CreateClip(string name, Song song)
    {
        var stream = new SongStream(song);
        return AudioClip.CreateStream(name, stream.LengthFrames, 2, SampleRate, stream.Read, stream.SetPosition);
    }

    /// <summary>
    /// Fills <paramref name="data"/> with interleaved stereo samples from the current position. At the
    /// song's end it stops and leaves the rest silent: the clip's end has come, and the player rewinds.
    /// </summary>
    public void Read(float[] data)
    {
        var frames = Math.Min(data.Length / 2, LengthFrames - _position);
        for (var i = 0; i < frames; i++)
        {
            StartDueNotes();
            float left = 0, right = 0;
            foreach (var voice in _voices)
            {
                var value = voice.Next();
                left += value * voice.Left;
                right += value * voice.Right;
            }
            data[2 * i] = Limit(left * MasterGain);
            data[2 * i + 1] = Limit(right * MasterGain);
            _position++;
        }
    }

    /// <summary>
    /// Moves to a frame. Going back to the start from the end is the loop: the sounding notes and
    /// echoes carry on. Any other move starts from silence there.
    /// </summary>
    public void SetPosition(int frame)
    {
        frame = Math.Clamp(frame, 0, LengthFrames);
        if (frame == _position) return;
        if (frame == 0 && _position == LengthFrames)
        {
            _position = 0;
            _next = 0;
            return;
        }
        foreach (var voice in _voices) voice.Clear();
        _position = frame;
        _next = Array.FindIndex(_schedule, e => e.Frame >= frame);
        if (_next < 0) _next = _schedule.Length;
    }

    private void StartDueNotes()
    {
        while (_next < _schedule.Length && _schedule[_next].Frame <= _position)
        {
            var note = _schedule[_next++].Note;
            var player = _voices[note.Voice];
            player.Start(player.Voice.Wave == Waveform.Drums
                ? new DrumNote((DrumHit)note.Pitch, SampleRate, ++_hits * 2654435761u)
                : new ToneNote(player.Voice, note.Pitch, note.Length * _stepSeconds, SampleRate));
        }
    }

    private static float Limit(float x)
    {
        var size = Math.Abs(x);
        if (size <= Knee) return x;
        return Math.Sign(x) * (Knee + (1 - Knee) * MathF.Tanh((size - Knee) / (1 - Knee)));
    }
}
