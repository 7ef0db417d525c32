namespace TrapForge.Desktop;

/// <summary>What the command line asked for, after parsing and before any checks against the game.</summary>
public sealed record LaunchOptions
{
    public required string DataRoot { get; init; }
    public string? Scene { get; init; }
    public string? PlayMap { get; init; }
    public string? EditMap { get; init; }
    public bool Challenge { get; init; }
    public string? ExportMap { get; init; }
    public string? ImportMap { get; init; }
    /// <summary>The plaza's address for this run.</summary>
    public string? PlazaServer { get; init; }
    /// <summary>A plaza map's code to download into the library.</summary>
    public string? PlazaDownload { get; init; }
    /// <summary>A custom map's name to upload to the plaza.</summary>
    public string? PlazaUpload { get; init; }
    /// <summary>The map folder whose picture is made, before the run exits.</summary>
    public string? MapPicture { get; init; }
    public bool ListTiles { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? InputFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? StateOutFile { get; init; }
    public string? LogFile { get; init; }
    public string? StatsFile { get; init; }
    /// <summary>A recorded run of the challenge or of a map to play back (in a temporary data folder of its own).</summary>
    public string? ReplayFile { get; init; }
    /// <summary>The map a recorded map run is played on: a map folder or an archive of one.</summary>
    public string? ReplayMap { get; init; }
    /// <summary>Seed of the run's random source: from --seed, else from the clock.</summary>
    public required int Seed { get; init; }
}
