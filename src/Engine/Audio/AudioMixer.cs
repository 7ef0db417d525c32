namespace TrapForge.Engine;

/// <summary>Mixes the playing sources into one interleaved stereo block per frame. (Filled in by the audio work.)</summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int SamplesPerFrame = SampleRate / 60;

    /// <summary>Renders one frame of interleaved stereo float samples into <paramref name="block"/>.</summary>
    public void Render(float[] block) => Array.Clear(block);
}
