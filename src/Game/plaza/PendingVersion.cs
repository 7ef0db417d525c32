namespace TrapForge.Game.Plaza;

/// <summary>The newest upload of a map when it is not its current version: being checked, or refused with the reason.</summary>
public sealed record PendingVersion(int Version, string State, string? Reason);
