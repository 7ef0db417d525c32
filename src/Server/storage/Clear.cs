namespace TrapForge.Server.Storage;

/// <summary>
/// A replay of a run through every level of one version of a map, with how it finished. It waits
/// in the check queue while <see cref="State"/> is checking; a server working on it holds it by
/// <see cref="ClaimedBy"/> until <see cref="ClaimedUntil"/>, and renews that while the game runs,
/// so a server that stops leaves its checks to the others (or to itself after a restart).
/// </summary>
public sealed class Clear
{
    public long Id { get; set; }
    public long MapId { get; set; }
    public int Version { get; set; }
    /// <summary>The upload this clear decides (its author's clear); null for a leaderboard clear.</summary>
    public long? UploadId { get; set; }
    public long PlayerId { get; set; }
    public Player? Player { get; set; }
    public required byte[] ReplayHash { get; set; }
    /// <summary>The frame of the last door, counted from the run's first frame.</summary>
    public int Frames { get; set; }
    public int Seconds { get; set; }
    public int Deaths { get; set; }
    public int Lives { get; set; }
    public ClearState State { get; set; }
    public string? Reason { get; set; }
    public DateTime SubmittedAt { get; set; }
    public DateTime? CheckedAt { get; set; }
    public string? ClaimedBy { get; set; }
    public DateTime? ClaimedUntil { get; set; }
}
