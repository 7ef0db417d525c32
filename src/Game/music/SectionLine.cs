/*
 * Turns the text tokens of one voice into LineEvents laid end to end. Read walks the tokens and
 * checks bar lines, ReadToken splits off the length, and ParseBody picks the kind of event from
 * the body. Steps is both the end of the last event and the start of the next, so events are
 * appended only through Add, and Hold moves Steps along when it stretches one. Section later
 * repeats the finished line and resolves its chord tones.
 */
using System.Globalization;

namespace TrapForge.Game.Music;

/// <summary>The tokens one voice plays in one section, laid out on steps from the section's start.</summary>
internal sealed class SectionLine
{
    /// <summary>The degree of a "*" token: root, third and fifth struck together.</summary>
    public const int WholeChord = 0;

    private readonly List<LineEvent> _events = new();

    public IReadOnlyList<LineEvent> Events => _events;

    /// <summary>Steps the line covers before it repeats.</summary>
    public int Steps { get; private set; }

    /// <summary>Appends a line's tokens. Bar lines "|" must fall on whole bars, which catches miscounted steps.</summary>
    public void Read(string[] tokens, bool drums, int stepsPerBar, Func<string, FormatException> fail)
    {
        // Starts at the current Steps, so a further call appends to the line and counts its bars
        // from there. Steps after the last "|" are not checked here.
        var barStart = Steps;
        foreach (var token in tokens)
        {
            if (token == "|")
            {
                if (Steps - barStart != stepsPerBar) throw fail($"a bar of {Steps - barStart} steps; a bar has {stepsPerBar}");
                barStart = Steps;
                continue;
            }
            ReadToken(token, drums, fail);
        }
    }

    private void ReadToken(string token, bool drums, Func<string, FormatException> fail)
    {
        var parts = token.Split(':');
        var length = 1;
        // NumberStyles.None admits digits only, so signs and spaces fail; without a ":" the length
        // stays 1.
        if (parts.Length > 2 || (parts.Length == 2 && (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out length) || length < 1)))
            throw fail($"'{token}': a length is ':' and a whole number of steps");
        var body = parts[0];
        // ParseBody leaves Start and Length at 0, and they are filled in here, where the position
        // is known.
        if (body == "-") Hold(length);
        else Add(ParseBody(body, drums, fail, token) with { Start = Steps, Length = length });
    }

    private void Hold(int steps)
    {
        // A hold lengthens whatever came before, even a rest or a note from before a bar line: "c4
        // - -:2" is one note of 1 + 1 + 2 = 4 steps. With nothing to lengthen, it becomes a rest.
        if (_events.Count == 0) Add(new LineEvent(LineEventKind.Rest, Steps, steps, 0));
        else
        {
            _events[^1] = _events[^1] with { Length = _events[^1].Length + steps };
            Steps += steps;
        }
    }

    private void Add(LineEvent e)
    {
        _events.Add(e);
        Steps += e.Length;
    }

    private static LineEvent ParseBody(string body, bool drums, Func<string, FormatException> fail, string token)
    {
        // Tested before the drum branch so that "." is a rest in drum lines too. In other lines
        // the first character decides: a digit means a chord tone, anything else is tried as a
        // note name.
        if (body == ".") return new LineEvent(LineEventKind.Rest, 0, 0, 0);
        if (drums) return new LineEvent(LineEventKind.Drums, 0, 0, DrumMask(body, fail, token));
        if (body == "*") return new LineEvent(LineEventKind.ChordTone, 0, 0, WholeChord);
        if (char.IsAsciiDigit(body[0])) return ChordTone(body, fail, token);
        return new LineEvent(LineEventKind.Note, 0, 0, NotePitch(body, fail, token));
    }

    private static int DrumMask(string body, Func<string, FormatException> fail, string token)
    {
        var mask = 0;
        foreach (var letter in body)
        {
            var hit = letter switch
            {
                'k' => DrumHit.Kick,
                's' => DrumHit.Snare,
                'h' => DrumHit.HiHat,
                'o' => DrumHit.OpenHat,
                _ => throw fail($"'{token}': drums are k, s, h and o"),
            };
            // The bit position is the DrumHit number, which Section.AddNotes tests with the same
            // shift: "ks" gives 1 + 2 = 3, and a repeated letter changes nothing.
            mask |= 1 << (int)hit;
        }
        return mask;
    }

    private static LineEvent ChordTone(string body, Func<string, FormatException> fail, string token)
    {
        var degree = body[0] - '0';
        if (degree is not (1 or 3 or 5 or 7 or 8)) throw fail($"'{token}': chord tones are 1, 3, 5, 7 and 8");
        var octaves = 0;
        foreach (var mark in body[1..])
        {
            // Marks add up, so "1,," is the root two octaves down and "5'" the fifth one octave
            // up.
            octaves += mark switch
            {
                '\'' => 1,
                ',' => -1,
                _ => throw fail($"'{token}': after a chord tone only ' (octave up) and , (octave down) may follow"),
            };
        }
        return new LineEvent(LineEventKind.ChordTone, 0, 0, degree, octaves);
    }

    /// <summary>"c4" is middle C (60); "f#5", "bb3".</summary>
    private static int NotePitch(string body, Func<string, FormatException> fail, string token)
    {
        var pitchClass = Chord.PitchClass(body[0]);
        if (pitchClass < 0) throw fail($"'{token}' is not a note such as c4, f#5 or bb3");
        var at = 1;
        if (body.Length > 2 && body[1] is '#' or 'b')
        {
            // Not wrapped into 0 to 11, so "cb4" gives 60 - 1 = 59, the same pitch as "b3".
            pitchClass += body[1] == '#' ? 1 : -1;
            at = 2;
        }
        // The octave must be 0 to 8. For "f#5" the result is 12 * 6 + 6 = 78.
        if (!int.TryParse(body[at..], NumberStyles.None, CultureInfo.InvariantCulture, out var octave) || octave > 8)
            throw fail($"'{token}' is not a note such as c4, f#5 or bb3");
        return 12 * (octave + 1) + pitchClass;
    }
}
