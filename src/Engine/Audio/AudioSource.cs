namespace TrapForge.Engine;

/// <summary>
/// Plays a clip through the runtime's mixer. The source is mixed while it is enabled on an active
/// object; disabling it stops it. With <see cref="PlayOnAwake"/> it starts each time it is enabled.
/// Positions are in the clip's sample frames.
/// </summary>
public sealed class AudioSource : Component, IEnableHandler, IDisableHandler, IDestroyHandler
{
    private AudioClip? _clip;
    private ClipPlayback? _playback;
    private AudioMixer? _mixer;
    private float _volume = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>Gain from 0 (silent) to 1 (as recorded); values outside are clamped.</summary>
    public float Volume { get => _volume; set => _volume = System.Math.Clamp(value, 0f, 1f); }

    public bool Loop { get; set; }

    /// <summary>The mixer's group this source belongs to; sources are music unless marked as effects.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Music;

    /// <summary>Start playing whenever the source becomes enabled. Off by default: sources play when told.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Playing and not paused.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Play position in the clip's sample frames; setting it seeks.</summary>
    public int TimeSamples
    {
        get => _playback?.Frame ?? 0;
        set { if (_clip != null) PlaybackOf(_clip).Seek(value); }
    }

    /// <summary>Play position in seconds; setting it seeks.</summary>
    public float Time
    {
        get => _clip == null ? 0f : TimeSamples / (float)_clip.Frequency;
        set { if (_clip != null) TimeSamples = (int)(value * _clip.Frequency); }
    }

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        if (_clip == null) return;
        PlaybackOf(_clip).Seek(0);
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _playback = null;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    public void OnEnable()
    {
        _mixer = Scene.Services.Audio;
        _mixer?.Register(this);
        if (PlayOnAwake) Play();
    }

    public void OnDisable()
    {
        Stop();
        _mixer?.Unregister(this);
        _mixer = null;
    }

    public void OnDestroy()
    {
        _mixer?.Unregister(this);
        _mixer = null;
    }

    /// <summary>
    /// Adds this frame's samples to the block at this source's volume times <paramref name="mixerGain"/>
    /// (the master and group volume); stops at the clip's end unless looping.
    /// </summary>
    internal void MixInto(float[] block, int frames, float mixerGain)
    {
        if (!IsPlaying || _playback == null) return;
        if (!_playback.MixInto(block, frames, _volume * mixerGain, Loop)) IsPlaying = false;
    }

    private ClipPlayback PlaybackOf(AudioClip clip) => _playback ??= new ClipPlayback(clip);
}
