/*
 * Splits the work in two: Read checks the name and wave, then passes each remaining word to Apply,
 * which sets one property. Voice checks nothing itself, so the ranges are enforced here. The fail
 * callback only builds the exception, so callers must throw it.
 */
using System.Globalization;

namespace TrapForge.Game.Music;

/// <summary>Reads a song's "voice NAME WAVE key=value …" line into a <see cref="Voice"/>.</summary>
internal static class VoiceLine
{
    public static Voice Read(string[] words, Func<string, FormatException> fail)
    {
        if (words.Length < 3) throw fail("a voice line is 'voice NAME WAVE key=value …'");
        // SongParser tests these words before it looks up voice names, so a voice called one of
        // them could never be given notes.
        if (words[1] is "chords" or "end" or "section" or "song") throw fail($"'{words[1]}' is a word of the song format; give the voice another name");
        // TryParse also accepts numbers: "2" gives Saw, while "9" parses too and only IsDefined
        // rejects it.
        if (!Enum.TryParse<Waveform>(words[2], ignoreCase: true, out var wave) || !Enum.IsDefined(wave))
            throw fail($"unknown wave '{words[2]}': pulse, triangle, saw, sine or drums");
        var voice = new Voice(words[1], wave);
        // Settings apply in order, so a repeated key keeps its last value.
        foreach (var setting in words[3..]) Apply(voice, setting, fail);
        return voice;
    }

    private static void Apply(Voice voice, string setting, Func<string, FormatException> fail)
    {
        var parts = setting.Split('=');
        if (parts.Length != 2 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            throw fail($"voice setting '{setting}' is not key=number");
        // NaN parses as a number but fails both comparisons, so it throws too.
        double In(double min, double max) =>
            value >= min && value <= max ? value : throw fail($"voice setting '{parts[0]}' must be between {min} and {max}, not {value}");
        switch (parts[0])
        {
            case "duty": voice.Duty = In(0.05, 0.95); break;
            case "vol": voice.Volume = In(0, 1); break;
            case "attack": voice.Attack = In(0.001, 2); break;
            case "decay": voice.Decay = In(0.001, 4); break;
            case "sustain": voice.Sustain = In(0, 1); break;
            case "release": voice.Release = In(0.003, 4); break;
            case "gate": voice.Gate = In(0.1, 1); break;
            case "vibrato": voice.Vibrato = In(0, 2); break;
            case "detune": voice.Detune = In(0, 100); break;
            case "pan": voice.Pan = In(-1, 1); break;
            case "echo": voice.Echo = In(0, 0.9); break;
            // The cast drops the fraction after the range check: 3.9 becomes 3.
            case "delay": voice.EchoSteps = (int)In(1, 32); break;
            case "octave": voice.Octave = (int)In(0, 8); break;
            default: throw fail($"unknown voice setting '{parts[0]}'");
        }
    }
}
