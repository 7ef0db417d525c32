namespace TrapForge.Server.Storage;

/// <summary>A player likes a map; one row at most per pair.</summary>
public sealed class MapLike
{
    public long MapId { get; set; }
    public long PlayerId { get; set; }
    public DateTime CreatedAt { get; set; }
}
