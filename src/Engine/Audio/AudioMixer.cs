namespace TrapForge.Engine;

/// <summary>
/// Mixes the playing sources into one interleaved stereo block per frame: each enabled source adds
/// its samples times its volume, its group's volume and <see cref="MasterVolume"/>, in the order the
/// sources were enabled, and the sum is clamped to -1..1. Each frame every playing source advances by the
/// block's length (<see cref="SamplesPerFrame"/> frames at 60 fps), whether or not a sound device listens.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int SamplesPerFrame = SampleRate / 60;

    private readonly List<AudioSource> _sources = new();
    private readonly float[] _groupVolumes = [1f, 1f];
    private float _masterVolume = 1f;

    /// <summary>Overall gain from 0 to 1; values outside are clamped.</summary>
    public float MasterVolume { get => _masterVolume; set => _masterVolume = System.Math.Clamp(value, 0f, 1f); }

    /// <summary>The gain of every source in <paramref name="group"/>, from 0 to 1 (1 until set).</summary>
    public float GroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    /// <summary>Sets a group's gain; values outside 0 to 1 are clamped. Sources already playing follow at once.</summary>
    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolumes[(int)group] = System.Math.Clamp(volume, 0f, 1f);

    /// <summary>Sources enabled on active objects, playing or not.</summary>
    public int SourceCount => _sources.Count;

    public int PlayingCount => _sources.Count(s => s.IsPlaying);

    /// <summary>The largest absolute sample of the last block, after clamping.</summary>
    public float LastPeak { get; private set; }

    /// <summary>Renders one frame of interleaved stereo float samples into <paramref name="block"/>.</summary>
    public void Render(float[] block)
    {
        Array.Clear(block);
        var frames = block.Length / 2;
        for (var i = 0; i < _sources.Count; i++) MixGuarded(_sources[i], block, frames);
        LastPeak = ClampAndMeasure(block);
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    /// <summary>A stream whose callback throws is stopped and logged; the other sources play on.</summary>
    private void MixGuarded(AudioSource source, float[] block, int frames)
    {
        try { source.MixInto(block, frames, _masterVolume * _groupVolumes[(int)source.Group]); }
        catch (Exception e)
        {
            source.Stop();
            Debug.LogError($"audio source '{source.Name}' stopped: clip '{source.Clip?.Name}' failed: {e.Message}");
        }
    }

    private static float ClampAndMeasure(float[] block)
    {
        var peak = 0f;
        for (var i = 0; i < block.Length; i++)
        {
            // a NaN from a broken stream would silence the whole output device
            var v = float.IsNaN(block[i]) ? 0f : System.Math.Clamp(block[i], -1f, 1f);
            block[i] = v;
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        return peak;
    }
}
