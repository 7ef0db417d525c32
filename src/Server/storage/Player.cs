namespace TrapForge.Server.Storage;

/// <summary>
/// A player of the plaza, known by the SHA-256 of the key the game made for it (the key itself is
/// never stored), with the name shown beside its maps and times.
/// </summary>
public sealed class Player
{
    public long Id { get; set; }
    public required byte[] KeyHash { get; set; }
    public required string Name { get; set; }
    public DateTime CreatedAt { get; set; }
}
