namespace TrapForge.Server.Storage;

/// <summary>A player has started a map: one row per pair, with how often.</summary>
public sealed class MapPlay
{
    public long MapId { get; set; }
    public long PlayerId { get; set; }
    public long Attempts { get; set; }
    public DateTime FirstAt { get; set; }
}
