namespace TrapForge.Game.Music;

/// <summary>
/// One token of a section line placed on its steps: a rest, an absolute note (Value = MIDI pitch),
/// a chord tone (Value = degree, or <see cref="SectionLine.WholeChord"/> for "*"; Octaves = octaves up or down)
/// or drum hits (Value = bit mask of <see cref="DrumHit"/>).
/// </summary>
internal record struct LineEvent(LineEventKind Kind, int Start, int Length, int Value, int Octaves = 0);
