namespace TrapForge.Game.Music;

/// <summary>
/// A chord of a song's "chords" line: a root and the intervals of its third, fifth and seventh.
/// Chord-tone notes name a degree: 1 the root, 3 the third, 5 the fifth, 7 the seventh (on a chord
/// without one, the octave), 8 the octave.
/// </summary>
public readonly record struct Chord(int Root, int Third, int Fifth, int Seventh)
{
    // quality suffix: semitones of the third, fifth and seventh above the root (12 = no seventh)
    private static readonly Dictionary<string, (int Third, int Fifth, int Seventh)> Qualities = new(StringComparer.Ordinal)
    {
        [""] = (4, 7, 12),
        ["m"] = (3, 7, 12),
        ["7"] = (4, 7, 10),
        ["m7"] = (3, 7, 10),
        ["maj7"] = (4, 7, 11),
        ["dim"] = (3, 6, 12),
        ["aug"] = (4, 8, 12),
        ["sus2"] = (2, 7, 12),
        ["sus4"] = (5, 7, 12),
    };

    /// <summary>Reads a chord symbol such as "C", "F#m", "Bb7" or "Dsus4"; null when it is none.</summary>
    public static Chord? Parse(string symbol)
    {
        if (symbol.Length == 0) return null;
        var root = PitchClass(symbol[0]);
        if (root < 0) return null;
        var at = 1;
        if (at < symbol.Length && symbol[at] is '#' or 'b')
        {
            root += symbol[at] == '#' ? 1 : -1;
            at++;
        }
        if (!Qualities.TryGetValue(symbol[at..], out var q)) return null;
        return new Chord((root + 12) % 12, q.Third, q.Fifth, q.Seventh);
    }

    /// <summary>Semitones above the root of a degree (1, 3, 5, 7 or 8); −1 for any other.</summary>
    public int Interval(int degree) => degree switch
    {
        1 => 0,
        3 => Third,
        5 => Fifth,
        7 => Seventh,
        8 => 12,
        _ => -1,
    };

    /// <summary>Semitones of a natural note name above C (C 0 … B 11), or −1.</summary>
    public static int PitchClass(char letter) => char.ToLowerInvariant(letter) switch
    {
        'c' => 0,
        'd' => 2,
        'e' => 4,
        'f' => 5,
        'g' => 7,
        'a' => 9,
        'b' => 11,
        _ => -1,
    };

    public Chord Transposed(int semitones) => this with { Root = ((Root + semitones) % 12 + 12) % 12 };
}
