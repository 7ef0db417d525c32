namespace TrapForge.Server.Storage;

/// <summary>
/// Bytes kept once whatever refers to them (an archive, a picture, a replay), under their SHA-256.
/// A blob is written before any row that names it, in the same transaction.
/// </summary>
public sealed class Blob
{
    public required byte[] Hash { get; set; }
    public long Length { get; set; }
    public required byte[] Bytes { get; set; }
}
