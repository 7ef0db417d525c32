namespace TrapForge.Game.Music;

/// <summary>
/// One note of a song: which voice plays it, the step it starts on, how many steps it lasts, and its
/// pitch as a MIDI number (60 is middle C), or for the drum voice the <see cref="DrumHit"/> as a number.
/// </summary>
public readonly record struct SongNote(int Voice, int Start, int Length, int Pitch);
