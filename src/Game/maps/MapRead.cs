namespace TrapForge.Game.Maps;

/// <summary>
/// What reading one map file gave: the value, or why the file could not give it. Either way the
/// file is named, so a caller can log the problem and go on without catching anything.
/// </summary>
public readonly struct MapRead<T> where T : class
{
    private MapRead(string file, T? value, string? problem)
    {
        File = file;
        Value = value;
        Problem = problem;
    }

    /// <summary>The file that was read (for a built-in level, the resource's name).</summary>
    public string File { get; }

    /// <summary>The value read; null when <see cref="Ok"/> is false.</summary>
    public T? Value { get; }

    /// <summary>Why the file gave no value, in words for the log; null when it did.</summary>
    public string? Problem { get; }

    public bool Ok => Problem == null;

    public static MapRead<T> Success(string file, T value) => new(file, value, null);

    public static MapRead<T> Failure(string file, string problem) => new(file, null, problem);

    /// <summary>The file and its problem, as one log line.</summary>
    public override string ToString() => Ok ? $"'{File}' was read" : $"'{File}' {Problem}";
}
