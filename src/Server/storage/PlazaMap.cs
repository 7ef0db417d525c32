namespace TrapForge.Server.Storage;

/// <summary>
/// A map of the plaza under its code. Its content fields are those of its current version: the
/// first upload until that is checked, then the last version whose check passed. The counters
/// feed the list's orders; <see cref="ClearRate"/> is kept beside them so that order has an index.
/// </summary>
public sealed class PlazaMap
{
    public long Id { get; set; }
    /// <summary>Nine characters of Crockford base32, without the dashes it is shown with.</summary>
    public required string Code { get; set; }
    public long AuthorId { get; set; }
    public Player? Author { get; set; }
    public MapState State { get; set; }
    /// <summary>Why the first upload was refused; null otherwise.</summary>
    public string? Reason { get; set; }

    public int Version { get; set; }
    public required string Name { get; set; }
    /// <summary>The name as a search compares it (<see cref="Api.MapSearch.Fold"/>).</summary>
    public required string SearchName { get; set; }
    public required string Description { get; set; }
    public int LevelCount { get; set; }
    public int TileCount { get; set; }
    public required byte[] ArchiveHash { get; set; }
    public required byte[] PictureHash { get; set; }
    /// <summary>The hash of the map's files that its replays name.</summary>
    public required string ContentHash { get; set; }

    public DateTime CreatedAt { get; set; }
    public DateTime UpdatedAt { get; set; }
    /// <summary>When the map first became public; the "new" order. Null before.</summary>
    public DateTime? PublishedAt { get; set; }

    /// <summary>Players who started the map at least once.</summary>
    public long Plays { get; set; }
    /// <summary>Every start of the map.</summary>
    public long Attempts { get; set; }
    /// <summary>Players with a verified clear of the current version.</summary>
    public long Clears { get; set; }
    public long Likes { get; set; }
    /// <summary><see cref="Clears"/> over <see cref="Plays"/>, 0 with no plays.</summary>
    public double ClearRate { get; set; }
}
