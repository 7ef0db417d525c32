namespace TrapForge.Game.Plaza;

/// <summary>One player's best verified time on a map's current version; <see cref="Frames"/> (at 60 a second) decides the order.</summary>
public sealed record LeaderboardEntry(int Rank, string Player, int Frames, int Seconds, int Deaths, DateTime SubmittedAt);
