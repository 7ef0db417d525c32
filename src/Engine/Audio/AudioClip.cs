namespace TrapForge.Engine;

/// <summary>
/// A sound: either PCM held in memory (interleaved float samples) or a stream that produces its
/// samples on demand through a read callback and is rewound through a set-position callback.
/// Lengths and positions are in sample frames (one sample per channel). A stream has one read
/// position, so play it from one source at a time.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentException($"clip '{name}' has {channels} channels; only 1 or 2 are supported");
        if (frequency <= 0) throw new ArgumentException($"clip '{name}' has sample rate {frequency}");
        if (lengthSamples < 0) throw new ArgumentException($"clip '{name}' has negative length {lengthSamples}");
        Name = name;
        LengthSamples = lengthSamples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; }
    /// <summary>Length in sample frames.</summary>
    public int LengthSamples { get; }
    public int Channels { get; }
    /// <summary>Sample rate in frames per second.</summary>
    public int Frequency { get; }
    public bool IsStreamed => PcmReader != null;
    /// <summary>Length in seconds.</summary>
    public float Length => LengthSamples / (float)Frequency;

    /// <summary>Interleaved samples of an in-memory clip; null for a stream.</summary>
    internal float[]? Samples { get; private init; }
    internal Action<float[]>? PcmReader { get; private init; }
    internal Action<int>? SetPosition { get; private init; }

    /// <summary>An in-memory clip of interleaved samples (kept, not copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        if (channels > 0 && samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}' has {samples.Length} samples, not a whole number of {channels}-channel frames");
        var frames = channels > 0 ? samples.Length / channels : 0;
        return new AudioClip(name, frames, channels, frequency) { Samples = samples };
    }

    /// <summary>
    /// A streamed clip: <paramref name="pcmReader"/> fills the whole array it is given with the next
    /// interleaved samples; <paramref name="setPosition"/> moves the stream to a sample frame (0 when
    /// playback starts or loops).
    /// </summary>
    public static AudioClip CreateStream(string name, int lengthSamples, int channels, int frequency,
        Action<float[]> pcmReader, Action<int> setPosition) =>
        new(name, lengthSamples, channels, frequency) { PcmReader = pcmReader, SetPosition = setPosition };

    public override string ToString() => Name;
}
