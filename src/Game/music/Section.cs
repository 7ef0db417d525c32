/*
 * Collects one section's chords and voice lines, then turns them into SongNotes. AddChords and the
 * SectionLines handed out by Line fill it in; Close then fixes Length and checks the repeats, and
 * AddNotes depends on both, so Close has to come after the last addition and before the first
 * AddNotes. Chord tones stay symbolic until AddNotes, where the step they land on picks the chord.
 */
namespace TrapForge.Game.Music;

/// <summary>
/// A named block of a song: its chords (one per bar, or two per bar when split) and one line per
/// voice. Lines and chords shorter than the section repeat until it ends.
/// </summary>
internal sealed class Section
{
    private readonly List<(Chord Chord, int Steps)> _chords = new();
    private readonly SortedDictionary<int, SectionLine> _lines = new();
    /// <summary>
    /// Sum of the steps in _chords, the period after which the chords repeat; zero means the
    /// section has no chords.
    /// </summary>
    private int _chordSteps;

    public Section(string name) => Name = name;

    public string Name { get; }

    /// <summary>Steps in the section, known once it is closed.</summary>
    public int Length { get; private set; }

    public SectionLine Line(int voice)
    {
        // Creates the line on first request, so asking for a voice and adding no tokens leaves a
        // line of 0 steps, which Close refuses.
        if (!_lines.TryGetValue(voice, out var line)) _lines[voice] = line = new SectionLine();
        return line;
    }

    public void AddChords(string[] bars, int stepsPerBar, Func<string, FormatException> fail)
    {
        foreach (var bar in bars)
        {
            if (bar == "|") continue;
            var symbols = bar.Split(',');
            // In a bar of 16 steps, "C,G" gives two chords of 8 steps; three symbols would leave a
            // remainder and are refused.
            if (stepsPerBar % symbols.Length != 0) throw fail($"'{bar}' does not split a bar of {stepsPerBar} steps evenly");
            foreach (var symbol in symbols)
            {
                var chord = Chord.Parse(symbol) ?? throw fail($"'{symbol}' is not a chord such as C, F#m, Bb7, Gmaj7 or Dsus4");
                _chords.Add((chord, stepsPerBar / symbols.Length));
                _chordSteps += stepsPerBar / symbols.Length;
            }
        }
    }

    /// <summary>Fixes the section's length and checks that every line fits it a whole number of times.</summary>
    public void Close(int stepsPerBar, Func<string, FormatException> fail)
    {
        // The longest line or the chords set the length; appending _chordSteps also keeps Max from
        // throwing when there are no lines.
        Length = _lines.Values.Select(l => l.Steps).Append(_chordSteps).Max();
        if (Length == 0) throw fail($"section '{Name}' is empty");
        if (Length % stepsPerBar != 0) throw fail($"section '{Name}' is {Length} steps, not a whole number of bars");
        if (_chordSteps > 0 && Length % _chordSteps != 0) throw fail($"the chords of section '{Name}' do not repeat evenly over its {Length} steps");
        foreach (var line in _lines.Values)
        {
            // The zero test comes first because it guards the remainder from dividing by zero, and
            // AddNotes advances by line.Steps, so a zero would loop forever. In a section of 64
            // steps a line of 16 plays four times, while one of 48 is refused.
            if (line.Steps == 0 || Length % line.Steps != 0)
                throw fail($"a line of section '{Name}' has {line.Steps} steps, which do not repeat evenly over its {Length}");
            if (_chordSteps == 0 && line.Events.Any(e => e.Kind == LineEventKind.ChordTone))
                throw fail($"section '{Name}' uses chord tones but has no chords");
        }
    }

    /// <summary>Adds the section's notes, starting at step <paramref name="offset"/> of the song.</summary>
    public void AddNotes(List<SongNote> notes, int offset, int transpose, IReadOnlyList<Voice> voices)
    {
        foreach (var (voice, line) in _lines)
        {
            for (var pass = 0; pass < Length; pass += line.Steps)
            {
                foreach (var e in line.Events)
                {
                    // Counted from the section's start, not the line's, so a one-bar line repeated
                    // over four bars follows the chord of the bar it is in.
                    var start = pass + e.Start;
                    switch (e.Kind)
                    {
                        case LineEventKind.Note:
                            notes.Add(new SongNote(voice, offset + start, e.Length, e.Value + transpose));
                            break;
                        // Must stay ahead of the plain ChordTone case: WholeChord is 0, which
                        // Chord.Interval does not know as a degree and would answer with -1.
                        case LineEventKind.ChordTone when e.Value == SectionLine.WholeChord:
                            foreach (var degree in (int[])[1, 3, 5])
                                notes.Add(new SongNote(voice, offset + start, e.Length, ChordTonePitch(e with { Value = degree }, start, transpose, voices[voice].Octave)));
                            break;
                        case LineEventKind.ChordTone:
                            notes.Add(new SongNote(voice, offset + start, e.Length, ChordTonePitch(e, start, transpose, voices[voice].Octave)));
                            break;
                        // The pitch slot carries the DrumHit number here, so transposing is left
                        // out; "ks" becomes two notes at the same step.
                        case LineEventKind.Drums:
                            foreach (var hit in Enum.GetValues<DrumHit>())
                                if ((e.Value & (1 << (int)hit)) != 0) notes.Add(new SongNote(voice, offset + start, e.Length, (int)hit));
                            break;
                    }
                }
            }
        }
    }

    private int ChordTonePitch(LineEvent e, int step, int transpose, int octave)
    {
        // Transposed wraps the root into 0 to 11, so a chord on B moved up 2 sounds on the C sharp
        // below it, whereas absolute notes simply shift. With octave 3, the third of Am gives 12 *
        // 4 + 9 + 3 = 60.
        var chord = ChordAt(step).Transposed(transpose);
        return 12 * (octave + 1) + chord.Root + chord.Interval(e.Value) + 12 * e.Octaves;
    }

    private Chord ChordAt(int step)
    {
        // Needs _chordSteps above zero, which Close ensures for sections with chord tones. With
        // chords of 16, 8 and 8 steps, step 26 leaves 10 after the first and 2 after the second,
        // so the third is returned.
        var at = step % _chordSteps;
        foreach (var (chord, steps) in _chords)
        {
            if (at < steps) return chord;
            at -= steps;
        }
        return _chords[^1].Chord;
    }
}
