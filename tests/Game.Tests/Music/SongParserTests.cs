/*
 * Parses one small song and checks the notes that come out, then breaks one line at a time and
 * checks the error text. The good-song tests go through Notes, which picks one voice and sorts it,
 * so they do not depend on the order in which the parser emits notes. The error tests swap text
 * inside Song, so its exact wording, spacing and line order are part of the tests.
 */
using TrapForge.Game.Music;

namespace TrapForge.Game.Tests.Music;

public class SongParserTests
{
    // two bars of 4 steps; the song plays section A, then A two semitones higher
    private const string Song = """
        title Test  # a comment after a header
        tempo 120
        bar 4
        voice lead  pulse duty=0.25
        voice bass  triangle octave=2
        voice drums drums
        section A
        chords C G
        lead  c4:2 - e4 | . g#4:3 |
        bass  1 5, 8 *
        drums kh . s .
        end
        song A A+2
        """;

    private static List<(int Start, int Length, int Pitch)> Notes(Song song, string voice)
    {
        // Notes refer to voices by index. A name that is not in the song gives -1 here, not an
        // exception.
        var index = song.Voices.ToList().FindIndex(v => v.Name == voice);
        return song.Notes.Where(n => n.Voice == index).Select(n => (n.Start, n.Length, n.Pitch)).OrderBy(n => n.Start).ThenBy(n => n.Pitch).ToList();
    }

    [Fact]
    public void Notes_holds_rests_and_lengths_land_on_their_steps_and_a_section_plays_again_transposed()
    {
        var song = SongParser.Parse(Song, "test");
        Assert.Equal((120.0, 4, 16), (song.Tempo, song.StepsPerBar, song.LengthSteps));
        // At tempo 120 a beat lasts 0.5 s, and a step is a quarter of that.
        Assert.Equal(0.125, song.StepSeconds);
        // c4 has length 2 and the hold adds 1, giving (0, 3, 60); the rest at step 4 moves g#4 to
        // step 5. The second play starts 8 steps later with each pitch 2 higher, so 60 becomes 62.
        Assert.Equal([(0, 3, 60), (3, 1, 64), (5, 3, 68), (8, 3, 62), (11, 1, 66), (13, 3, 70)], Notes(song, "lead"));
    }

    [Fact]
    public void Chord_tones_follow_each_bar_s_chord_in_the_voice_s_octave_and_a_star_strikes_the_triad()
    {
        // Keeps the first play only; from step 8 on the section sounds two semitones higher.
        var bass = Notes(SongParser.Parse(Song, "test"), "bass").Where(n => n.Start < 8).ToList();
        // bar 1 on C (C2 = 36): root, fifth below, octave, then C E G; bar 2 the same on G (43)
        Assert.Equal([(0, 1, 36), (1, 1, 31), (2, 1, 48), (3, 1, 36), (3, 1, 40), (3, 1, 43),
                      (4, 1, 43), (5, 1, 38), (6, 1, 55), (7, 1, 43), (7, 1, 47), (7, 1, 50)], bass);
    }

    [Fact]
    public void A_drum_line_repeats_over_the_section_and_is_never_transposed()
    {
        var drums = Notes(SongParser.Parse(Song, "test"), "drums");
        var kick = (int)DrumHit.Kick;
        var hat = (int)DrumHit.HiHat;
        var snare = (int)DrumHit.Snare;
        // The one-bar line fills both bars of the section, and the section plays twice, hence four
        // bars. A drum's pitch is its DrumHit number, so transposing would turn it into another
        // number.
        Assert.Equal(Enumerable.Range(0, 4).SelectMany(bar => new[] { (bar * 4, 1, kick), (bar * 4, 1, hat), (bar * 4 + 2, 1, snare) }).OrderBy(n => n.Item1).ThenBy(n => n.Item3),
            drums.OrderBy(n => n.Start).ThenBy(n => n.Pitch));
    }

    [Theory]
    [InlineData("lead c4:2 e4 |", "line 9: a bar of 3 steps; a bar has 4")]
    [InlineData("piano c4", "line 9: no voice named 'piano'")]
    [InlineData("lead h4", "'h4' is not a note")]
    [InlineData("lead c4:0", "'c4:0': a length is ':' and a whole number of steps")]
    [InlineData("bass 2", "chord tones are 1, 3, 5, 7 and 8")]
    [InlineData("drums kx", "drums are k, s, h and o")]
    [InlineData("lead c4 c4 c4", "do not repeat evenly")]
    public void A_bad_section_line_names_its_line_and_the_problem(string line, string message)
    {
        var text = Song.Replace("lead  c4:2 - e4 | . g#4:3 |", line);
        var error = Assert.Throws<FormatException>(() => SongParser.Parse(text, "Music/9"));
        Assert.StartsWith("Music/9 line", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("voice lead organ", "unknown wave 'organ'")]
    [InlineData("voice chords pulse", "'chords' is a word of the song format")]
    [InlineData("voice lead pulse duty=2", "'duty' must be between 0.05 and 0.95")]
    [InlineData("chords C Hm", "'Hm' is not a chord")]
    [InlineData("song A B", "section 'B', which is not defined")]
    [InlineData("end", "section 'A' has no 'end'")]
    public void Bad_headers_chords_and_orders_are_refused(string line, string message)
    {
        // The first word of the test line picks which line of Song gives way to it. "end" has no
        // replacement: its line is removed together with its "\n", so this source needs plain LF
        // line ends for the match.
        var replaced = line.Split(' ')[0] switch
        {
            "voice" => Song.Replace("voice lead  pulse duty=0.25", line),
            "chords" => Song.Replace("chords C G", line),
            "song" => Song.Replace("song A A+2", line),
            _ => Song.Replace("end\n", ""),
        };
        var error = Assert.Throws<FormatException>(() => SongParser.Parse(replaced, "test"));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Chord_tones_without_chords_are_refused()
    {
        var error = Assert.Throws<FormatException>(() => SongParser.Parse(Song.Replace("chords C G\n", ""), "test"));
        Assert.Contains("uses chord tones but has no chords", error.Message);
    }
}
