namespace TrapForge.Game.Plaza;

/// <summary>
/// One map with everything its page shows; <see cref="ContentHash"/> is its current version's content
/// hash, which its archive's unpacked map must have. <see cref="State"/> and <see cref="Reason"/> tell its
/// author how its check went; <see cref="Pending"/> is the author's newer version under check or
/// refused, and <see cref="Liked"/> whether the asking player likes it (null when nobody asks).
/// </summary>
public sealed record MapDetails(
    string Code, string Name, string Author, string Description, int Levels, int Tiles, int Version,
    long Plays, long Attempts, long Clears, long Likes, double ClearRate,
    DateTime CreatedAt, DateTime UpdatedAt, string Picture, string Archive,
    string State, string? Reason, PendingVersion? Pending, bool? Liked, string ContentHash);
