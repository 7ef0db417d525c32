namespace TrapForge.Game.Music;

/// <summary>
/// A looping piece of music as note data: its voices and every note of one pass through it, on a
/// grid of steps (a step is a sixteenth note). The last step leads straight back to the first.
/// </summary>
public sealed class Song
{
    public const int StepsPerBeat = 4;

    public Song(string title, double tempo, int stepsPerBar, double swing, IReadOnlyList<Voice> voices,
        IReadOnlyList<SongNote> notes, int lengthSteps)
    {
        Title = title;
        Tempo = tempo;
        StepsPerBar = stepsPerBar;
        Swing = swing;
        Voices = voices;
        Notes = notes;
        LengthSteps = lengthSteps;
    }

    public string Title { get; }

    /// <summary>Beats (quarter notes) per minute.</summary>
    public double Tempo { get; }

    public int StepsPerBar { get; }

    /// <summary>How far every second step is pushed late, as a share of a step (0 plays straight).</summary>
    public double Swing { get; }

    public IReadOnlyList<Voice> Voices { get; }
    public IReadOnlyList<SongNote> Notes { get; }
    public int LengthSteps { get; }

    public double StepSeconds => 60.0 / Tempo / StepsPerBeat;
    public double LengthSeconds => LengthSteps * StepSeconds;
}
