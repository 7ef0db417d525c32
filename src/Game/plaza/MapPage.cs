namespace TrapForge.Game.Plaza;

/// <summary>One page of the list; <see cref="Next"/> is the cursor of the next page, null on the last.</summary>
public sealed record MapPage(IReadOnlyList<MapSummary> Maps, string? Next);
