namespace TrapForge.Server.Api;

/// <summary>The orders of the list: newest first, most played, highest clear rate, most liked.</summary>
public enum MapSort
{
    New,
    Popular,
    ClearRate,
    Likes,
}
