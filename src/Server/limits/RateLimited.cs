namespace TrapForge.Server.Limits;

/// <summary>Endpoint metadata: which count a request to the endpoint goes to. Endpoints without it count as reads.</summary>
public sealed record RateLimited(RateCategory Category);
