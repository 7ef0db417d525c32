namespace TrapForge.Engine;

/// <summary>
/// Plays one clip at the mixer's rate. The clip's rate is converted by linear interpolation
/// between the current frame and the next one; the fractional position is kept as an integer
/// phase (in 1/44100 parts of a clip frame), so the length played is exact and every run is the same.
/// </summary>
internal sealed class ClipPlayback
{
    private const int OutputRate = AudioMixer.SampleRate;

    private readonly ClipCursor _cursor;
    private float _currentLeft, _currentRight, _nextLeft, _nextRight;
    private int _phase;
    private bool _seekPending = true;

    public ClipPlayback(AudioClip clip)
    {
        Clip = clip;
        _cursor = new ClipCursor(clip);
    }

    public AudioClip Clip { get; }

    /// <summary>The clip frame being played.</summary>
    public int Frame { get; private set; }

    public bool AtEnd => Frame >= Clip.LengthSamples;

    /// <summary>
    /// Moves to a frame. The clip is told (and read) only when the next block is mixed, so a
    /// stream's callbacks always run inside the mixer, where a failure is caught.
    /// </summary>
    public void Seek(int frame)
    {
        Frame = System.Math.Clamp(frame, 0, Clip.LengthSamples);
        _phase = 0;
        _seekPending = true;
    }

    /// <summary>
    /// Adds <paramref name="frames"/> output frames times <paramref name="gain"/> to the stereo block.
    /// Returns false once the clip has ended (never while looping).
    /// </summary>
    public bool MixInto(float[] block, int frames, float gain, bool loop)
    {
        for (var i = 0; i < frames; i++)
        {
            if (AtEnd)
            {
                if (!loop || Clip.LengthSamples == 0) return false;
                Seek(0);
            }
            if (_seekPending) ReadFromSeekPosition();
            var t = _phase / (float)OutputRate;
            block[2 * i] += (_currentLeft + (_nextLeft - _currentLeft) * t) * gain;
            block[2 * i + 1] += (_currentRight + (_nextRight - _currentRight) * t) * gain;
            Advance();
        }
        return loop || !AtEnd;
    }

    private void ReadFromSeekPosition()
    {
        _seekPending = false;
        _cursor.Seek(Frame);
        _cursor.ReadFrame(out _currentLeft, out _currentRight);
        _cursor.ReadFrame(out _nextLeft, out _nextRight);
    }

    private void Advance()
    {
        _phase += Clip.Frequency;
        while (_phase >= OutputRate)
        {
            _phase -= OutputRate;
            Frame++;
            _currentLeft = _nextLeft;
            _currentRight = _nextRight;
            _cursor.ReadFrame(out _nextLeft, out _nextRight);
        }
    }
}
