namespace TrapForge.Game.Maps;

/// <summary>
/// What reading one map file gave: the value, or why the file could not give it. Either way the
/// file is named, so a caller can log the problem and go on without catching anything.
/// </summary>
public readonly struct MapRead<T> where T : class
{
    private MapRead(string file, T? value, string? problem, bool missing = false)
    {
        File = file;
        Value = value;
        Problem = problem;
        Missing = missing;
    }

    /// <summary>The file that was read (for a built-in level, the resource's name).</summary>
    public string File { get; }

    /// <summary>The value read; null when <see cref="Ok"/> is false.</summary>
    public T? Value { get; }

    /// <summary>Why the file gave no value, in words for the log; null when it did.</summary>
    public string? Problem { get; }

    public bool Ok => Problem == null;

    /// <summary>The file was not there (never, or no longer: removed after it was listed).</summary>
    public bool Missing { get; }

    public static MapRead<T> Success(string file, T value) => new(file, value, null);

    public static MapRead<T> Failure(string file, string problem) => new(file, null, problem);

    public static MapRead<T> Absent(string file) => new(file, null, "does not exist", missing: true);

    /// <summary>The file and its problem, as one log line.</summary>
    public override string ToString() => Ok ? $"'{File}' was read" : $"'{File}' {Problem}";
}
