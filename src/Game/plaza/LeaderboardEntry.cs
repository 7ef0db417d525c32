namespace TrapForge.Game.Plaza;

/// <summary>
/// One player's best verified time on a map's current version; <see cref="Frames"/> (at 60 a second)
/// decides the order. <see cref="ClearId"/> names the clear whose replay can be watched;
/// <see cref="Mine"/> is true on the row of the player who asks.
/// </summary>
public sealed record LeaderboardEntry(int Rank, string Player, int Frames, int Seconds, int Deaths, DateTime SubmittedAt, long ClearId, bool Mine);
