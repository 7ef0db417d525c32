namespace TrapForge.Game.Plaza;

/// <summary>A player as it shows itself: its display name.</summary>
public sealed record PlayerView(string Name);
