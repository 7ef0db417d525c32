namespace TrapForge.Server.Api;

/// <summary>One page of a player's own maps; <see cref="Next"/> is the "before" of the next page, null on the last.</summary>
public sealed record OwnMapsPage(IReadOnlyList<MapDetails> Maps, string? Next);
