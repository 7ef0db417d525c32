namespace TrapForge.Game.Plaza;

/// <summary>Whether the player likes the map now, and how many players do.</summary>
public sealed record LikeView(bool Liked, long Likes);
