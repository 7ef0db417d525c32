using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>The death effect: a sound and a burst of particles where the Kid died.</summary>
public sealed class Dead : Component, IStart
{
    public AudioSource? DeathAudioSource;
    public ParticleEffect? 死亡粒子;

    public void Start()
    {
        DeathAudioSource?.Play();
        死亡粒子?.Play();
    }
}
