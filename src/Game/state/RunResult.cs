namespace TrapForge.Game.State;

/// <summary>
/// How the last run of the challenge or of a custom map ended, handed to the result screen: the
/// scene "Start" that the end of a run loads.
/// </summary>
public sealed class RunResult
{
    public const string SceneName = "Start";

    /// <summary>The run the result screen shows next; null when none has ended.</summary>
    public static RunResult? Last;

    /// <summary>The name the running run is shown under: the custom map's, or the challenge's.</summary>
    public static string RunTitle() => Global.IsCustomPlay ? Path.GetFileName(Global.FilePath) : "挑战模式";

    public bool Won { get; init; }
    /// <summary>The map's name, or the challenge's.</summary>
    public string Title { get; init; } = "";
    /// <summary>The level the run ended in.</summary>
    public string Level { get; init; } = "";
    public int Time { get; init; }
    public int Deaths { get; init; }
    public int LivesLeft { get; init; }
    /// <summary>The run set the first best time or beat it.</summary>
    public bool NewRecord { get; init; }
    /// <summary>A custom map (the way back is the map library) rather than the challenge.</summary>
    public bool CustomMap { get; init; }
    /// <summary>The custom map's folder name, to play it again.</summary>
    public string MapName { get; init; } = "";
    /// <summary>The run was the editor's clear check of the map (the way back is the editor).</summary>
    public bool ClearCheck { get; init; }
}
