namespace TrapForge.Server;

/// <summary>How many requests of each kind one player key and one client address may make in a window ("Plaza:RateLimits").</summary>
public sealed class RateLimitSettings
{
    public bool Enabled { get; set; } = true;
    public int UploadsPerHour { get; set; } = 10;
    public int ClearsPerHour { get; set; } = 120;
    public int ReadsPerMinute { get; set; } = 600;
}
