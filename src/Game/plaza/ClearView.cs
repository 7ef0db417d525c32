namespace TrapForge.Game.Plaza;

/// <summary>A submitted clear and how its check went.</summary>
public sealed record ClearView(long Id, string Map, int Version, string State, string? Reason, int Frames, int Seconds, int Deaths, DateTime SubmittedAt);
