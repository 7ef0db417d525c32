using TrapForge.Engine;

namespace TrapForge.Game.Music;

/// <summary>
/// The play sounds, synthesised once when first asked for: a rising blip for the jump, a short zap
/// for a shot and a falling crackle for a death. Each is a square tone gliding from one pitch to
/// another under a falling envelope, with some white noise mixed in. Mono, at the mixer's rate.
/// </summary>
public static class SoundEffects
{
    private const int Rate = AudioMixer.SampleRate;
    /// <summary>The fade-in at the start of every sound, so it starts without a click (seconds).</summary>
    private const float AttackSeconds = 0.004f;

    private static AudioClip? _jump, _shoot, _death;

    public static AudioClip Jump => _jump ??= Glide("jump", seconds: 0.12f, fromHz: 380, toHz: 760, gain: 0.20f, noise: 0f);
    public static AudioClip Shoot => _shoot ??= Glide("shoot", seconds: 0.07f, fromHz: 1100, toHz: 520, gain: 0.14f, noise: 0.25f);
    public static AudioClip Death => _death ??= Glide("death", seconds: 0.5f, fromHz: 320, toHz: 55, gain: 0.26f, noise: 0.55f);

    private static AudioClip Glide(string name, float seconds, float fromHz, float toHz, float gain, float noise)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new NoiseSource((uint)name.Length * 2654435761u);
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)samples.Length;
            // an even glide to the ear: the pitch moves by the same ratio in every step
            phase += fromHz * MathF.Pow(toHz / fromHz, t) / Rate;
            var square = phase % 1.0 < 0.5 ? 1f : -1f;
            var envelope = MathF.Min(1f, i / (AttackSeconds * Rate)) * (1 - t) * (1 - t);
            samples[i] = ((1 - noise) * square + noise * random.Next()) * envelope * gain;
        }
        return AudioClip.Create("sfx/" + name, samples, channels: 1, frequency: Rate);
    }
}
