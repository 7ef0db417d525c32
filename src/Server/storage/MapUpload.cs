namespace TrapForge.Server.Storage;

/// <summary>
/// One uploaded version of a map with the content it brought. It becomes the map's content when
/// its author's clear (<see cref="Clear.UploadId"/>) is verified; until then the map keeps the
/// version it had.
/// </summary>
public sealed class MapUpload
{
    public long Id { get; set; }
    public long MapId { get; set; }
    public int Version { get; set; }
    public required string Name { get; set; }
    public required string Description { get; set; }
    public int LevelCount { get; set; }
    public int TileCount { get; set; }
    public required byte[] ArchiveHash { get; set; }
    public required byte[] PictureHash { get; set; }
    public required string ContentHash { get; set; }
    public UploadState State { get; set; }
    public string? Reason { get; set; }
    public DateTime CreatedAt { get; set; }
}
