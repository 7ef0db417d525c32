namespace TrapForge.Game.Music;

/// <summary>A note that has started and is still sounding: it gives one sample at a time until it has died away.</summary>
internal abstract class SoundingNote
{
    public bool Finished { get; protected set; }

    public abstract double Next();
}
