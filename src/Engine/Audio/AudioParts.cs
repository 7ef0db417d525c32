namespace TrapForge.Engine;

/// <summary>What audio attaches to the run's services: the mixer every sound source plays through.</summary>
public static class AudioParts
{
    extension(EngineServices services)
    {
        public AudioMixer Audio => services.Parts.Get(static _ => new AudioMixer());
    }
}
