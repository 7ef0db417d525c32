namespace TrapForge.Game.Plaza;

/// <summary>
/// A map as the list shows it. <see cref="Picture"/> and <see cref="Archive"/> are the paths to fetch
/// them from; <see cref="ContentHash"/> is the current version's content hash (as a run on it records it).
/// </summary>
public sealed record MapSummary(
    string Code, string Name, string Author, int Levels, int Tiles, int Version,
    long Plays, long Attempts, long Clears, long Likes, double ClearRate,
    DateTime CreatedAt, DateTime UpdatedAt, string Picture, string Archive, string ContentHash);
