namespace TrapForge.Server.Storage;

/// <summary>
/// A player's best verified clear of one version of a map: fewest frames, the earlier submission
/// on a tie. The leaderboard reads these rows in (frames, clear) order.
/// </summary>
public sealed class BestClear
{
    public long MapId { get; set; }
    public int Version { get; set; }
    public long PlayerId { get; set; }
    public Player? Player { get; set; }
    public long ClearId { get; set; }
    public int Frames { get; set; }
    public int Seconds { get; set; }
    public int Deaths { get; set; }
    public DateTime SubmittedAt { get; set; }
}
