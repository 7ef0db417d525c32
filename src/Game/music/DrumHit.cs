namespace TrapForge.Game.Music;

/// <summary>The sounds of the drum voice, one letter each in a song's drum lines.</summary>
public enum DrumHit
{
    /// <summary>k: a low thump with a falling pitch.</summary>
    Kick,
    /// <summary>s: a short tone under a burst of noise.</summary>
    Snare,
    /// <summary>h: a very short tick of bright noise.</summary>
    HiHat,
    /// <summary>o: bright noise that rings longer.</summary>
    OpenHat,
}
