namespace TrapForge.Game.Plaza;

/// <summary>The body of PUT /api/v1/players/me.</summary>
public sealed record PlayerNameRequest(string? Name);
