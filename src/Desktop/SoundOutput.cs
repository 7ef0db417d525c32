using Microsoft.Xna.Framework.Audio;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Plays the engine's mixed audio: each frame's stereo float block becomes 16-bit PCM queued on one
/// streaming voice. A few blocks stay queued so a late frame does not starve the device; when the
/// queue is already full a block is dropped rather than letting the delay grow.
/// </summary>
public sealed class SoundOutput : IDisposable
{
    private const int MaxQueuedBlocks = 3;

    private readonly DynamicSoundEffectInstance _voice;
    private byte[] _pcm = [];

    private SoundOutput(DynamicSoundEffectInstance voice) => _voice = voice;

    /// <summary>Opens the sound device, or returns null (with one log line) when there is none.</summary>
    public static SoundOutput? TryOpen()
    {
        try
        {
            SoundEffect.Initialize();
            return new SoundOutput(new DynamicSoundEffectInstance(AudioMixer.SampleRate, AudioChannels.Stereo));
        }
        // Without a device MonoGame throws NoAudioHardwareException; a missing or broken OpenAL
        // library shows up as other exceptions. Either way the game runs silent.
        catch (Exception e)
        {
            Debug.Log($"no sound output ({e.GetType().Name}: {e.Message}); running silent");
            return null;
        }
    }

    public void Submit(float[] interleavedStereo)
    {
        if (_voice.PendingBufferCount >= MaxQueuedBlocks) return;
        if (_pcm.Length != interleavedStereo.Length * 2) _pcm = new byte[interleavedStereo.Length * 2];
        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            var sample = (short)(Math.Clamp(interleavedStereo[i], -1f, 1f) * short.MaxValue);
            _pcm[2 * i] = (byte)sample;
            _pcm[2 * i + 1] = (byte)(sample >> 8);
        }
        _voice.SubmitBuffer(_pcm);
        if (_voice.State != SoundState.Playing) _voice.Play();
    }

    public void Dispose() => _voice.Dispose();
}
