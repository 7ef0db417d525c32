namespace TrapForge.Game.Music;

/// <summary>The sound of a voice: a tone generator, or the drum kit.</summary>
public enum Waveform
{
    /// <summary>A square wave of adjustable width (the voice's duty): 0.5 is hollow, 0.125 is thin and nasal.</summary>
    Pulse,
    Triangle,
    Saw,
    Sine,
    /// <summary>Kick, snare and hi-hats made from noise and falling tones; the voice's notes are drum hits.</summary>
    Drums,
}
