namespace TrapForge.Game.State;

/// <summary>
/// What reading one record file gave: the record, no file at all, or a file that is there but
/// damaged, with why in words for the log. Nothing is thrown, so a caller decides what the player sees.
/// </summary>
public readonly struct RecordRead<T> where T : class
{
    private RecordRead(string file, T? value, string? problem)
    {
        File = file;
        Value = value;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The record read; null when the file is missing or damaged.</summary>
    public T? Value { get; }

    /// <summary>Why the file that is there gives no record; null when it gave one or is missing.</summary>
    public string? Problem { get; }

    public bool Missing => Value == null && Problem == null;

    public bool Damaged => Problem != null;

    public static RecordRead<T> Read(string file, T value) => new(file, value, null);

    public static RecordRead<T> None(string file) => new(file, null, null);

    public static RecordRead<T> Broken(string file, string problem) => new(file, null, problem);

    /// <summary>The file and its problem, as one log line.</summary>
    public override string ToString() => Damaged ? $"'{File}' {Problem}" : Missing ? $"'{File}' does not exist" : $"'{File}' was read";
}
