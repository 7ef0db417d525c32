namespace TrapForge.Server.Limits;

/// <summary>The kinds of request that are counted apart, each with its own limit (<see cref="RateLimitSettings"/>).</summary>
public enum RateCategory
{
    Reads,
    Uploads,
    Clears,
}
