using System.Globalization;

namespace TrapForge.Game.Music;

/// <summary>
/// Reads a song from its text. The text has header lines, sections and the song's order:
/// <code>
/// title Morning Run
/// tempo 140                      beats per minute
/// bar 16                         steps per bar (a step is a sixteenth: 16 is 4/4, 12 is 3/4)
/// swing 0.2                      optional: every second step comes this share of a step late
/// voice lead pulse duty=0.25 vol=0.3 vibrato=0.2 echo=0.3 delay=3
/// section A
/// chords C Am F,G G              one chord per bar; "F,G" splits a bar in two
/// lead e5:2 g5:2 c6:4 | ...      notes, ":n" lasts n steps, "-" holds on, "." rests, "|" checks the bar
/// bass 1:2 5,:2 8 . 5 .          chord tones of the bar's chord: 1 3 5 7 8, "'" an octave up, "," down
/// pad * . . . * . . .            "*" strikes the whole chord (root, third and fifth)
/// drums k . h . s . h .          k kick, s snare, h hi-hat, o open hi-hat; "kh" strikes both
/// end
/// song A A B A+2                 sections in order; "+2" plays a section two semitones higher
/// </code>
/// A line shorter than its section repeats to fill it. A word starting with "#" begins a comment.
/// Errors name the line.
/// </summary>
public sealed class SongParser
{
    private readonly string _source;
    private readonly List<Voice> _voices = new();
    private readonly Dictionary<string, Section> _sections = new(StringComparer.Ordinal);
    private readonly List<(Section Section, int Transpose)> _order = new();
    private string _title = "";
    private double _tempo = 120;
    private int _stepsPerBar = 16;
    private double _swing;
    private Section? _open;
    private int _lineNumber;

    private SongParser(string source) => _source = source;

    /// <summary>Parses a song; <paramref name="source"/> names it in error messages.</summary>
    public static Song Parse(string text, string source)
    {
        var parser = new SongParser(source);
        foreach (var line in text.Split('\n'))
        {
            parser._lineNumber++;
            // a comment is a word that starts with '#'; inside a word '#' is a sharp (f#5)
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries).TakeWhile(w => w[0] != '#').ToArray();
            if (words.Length > 0) parser.ReadLine(words);
        }
        return parser.Build();
    }

    private void ReadLine(string[] words)
    {
        if (_open != null)
        {
            ReadSectionLine(_open, words);
            return;
        }
        switch (words[0])
        {
            case "title": _title = string.Join(' ', words[1..]); break;
            case "tempo": _tempo = Number(words, 1, 30, 300); break;
            case "bar": _stepsPerBar = (int)Number(words, 1, 2, 64); break;
            case "swing": _swing = Number(words, 1, 0, 0.75); break;
            case "voice": _voices.Add(VoiceLine.Read(words, Fail)); break;
            case "section": OpenSection(words); break;
            case "song": ReadOrder(words); break;
            default: throw Fail($"unknown line '{words[0]}'");
        }
    }

    private void OpenSection(string[] words)
    {
        if (words.Length != 2) throw Fail("a section line names one section");
        if (_sections.ContainsKey(words[1])) throw Fail($"section '{words[1]}' is defined twice");
        _open = new Section(words[1]);
        _sections.Add(_open.Name, _open);
    }

    private void ReadSectionLine(Section section, string[] words)
    {
        if (words[0] == "end")
        {
            section.Close(_stepsPerBar, Fail);
            _open = null;
            return;
        }
        if (words[0] is "section" or "song") throw Fail($"section '{section.Name}' has no 'end'");
        if (words[0] == "chords")
        {
            section.AddChords(words[1..], _stepsPerBar, Fail);
            return;
        }
        var index = _voices.FindIndex(v => v.Name == words[0]);
        if (index < 0) throw Fail($"no voice named '{words[0]}'");
        section.Line(index).Read(words[1..], _voices[index].Wave == Waveform.Drums, _stepsPerBar, Fail);
    }

    private void ReadOrder(string[] words)
    {
        foreach (var entry in words[1..])
        {
            var cut = entry.IndexOfAny(['+', '-']);
            var name = cut < 0 ? entry : entry[..cut];
            var transpose = cut < 0 ? 0 : int.Parse(entry[cut..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
            if (!_sections.TryGetValue(name, out var section)) throw Fail($"the song plays section '{name}', which is not defined");
            _order.Add((section, transpose));
        }
    }

    private Song Build()
    {
        if (_open != null) throw Fail($"section '{_open.Name}' has no 'end'");
        if (_voices.Count == 0) throw Fail("the song has no voices");
        if (_order.Count == 0) throw Fail("the song has no 'song' line");
        var notes = new List<SongNote>();
        var at = 0;
        foreach (var (section, transpose) in _order)
        {
            section.AddNotes(notes, at, transpose, _voices);
            at += section.Length;
        }
        return new Song(_title, _tempo, _stepsPerBar, _swing, _voices, notes, at);
    }

    private double Number(string[] words, int index, double min, double max)
    {
        if (words.Length <= index || !double.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            throw Fail($"'{words[0]}' needs a number");
        if (value < min || value > max) throw Fail($"'{words[0]}' must be between {min} and {max}, not {value}");
        return value;
    }

    private FormatException Fail(string message) => new($"{_source} line {_lineNumber}: {message}");
}
