/*
 * Carries a map from the database to its answers. The expression Of is handed to a query, which
 * fills the record with the author's name in place. Summary and Details then build the wire shapes
 * in memory, both with links made from the shown code.
 */
using System.Linq.Expressions;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>What the list and the pages read of a map, in one query with its author's name.</summary>
public sealed record MapRow(
    long Id, string Code, string Name, string Author, string Description, int LevelCount, int TileCount, int Version,
    long Plays, long Attempts, long Clears, long Likes, double ClearRate,
    DateTime CreatedAt, DateTime UpdatedAt, DateTime PublishedAt, MapState State, string? Reason, long AuthorId, byte[] ArchiveHash, byte[] PictureHash, string ContentHash)
{
    /// <summary>
    /// An expression tree rather than a method, so that the query provider can turn it into SQL and
    /// read these columns alone. A map without PublishedAt takes CreatedAt, so PublishedAt here is
    /// never null.
    /// </summary>
    public static readonly Expression<Func<PlazaMap, MapRow>> Of = m => new MapRow(
        m.Id, m.Code, m.Name, m.Author!.Name, m.Description, m.LevelCount, m.TileCount, m.Version,
        m.Plays, m.Attempts, m.Clears, m.Likes, m.ClearRate,
        m.CreatedAt, m.UpdatedAt, m.PublishedAt ?? m.CreatedAt, m.State, m.Reason, m.AuthorId, m.ArchiveHash, m.PictureHash, m.ContentHash);

    public string ShownCode => MapCode.Shown(Code);

    public MapSummary Summary() => new(
        ShownCode, Name, Author, LevelCount, TileCount, Version, Plays, Attempts, Clears, Likes, ClearRate,
        CreatedAt, UpdatedAt, $"{MapsApi.Prefix}/{ShownCode}/picture", $"{MapsApi.Prefix}/{ShownCode}/archive", ContentHash);

    /// <summary>
    /// Reason and pending reach the author alone: for another asker both become null, even when the
    /// caller passed a pending version.
    /// </summary>
    public MapDetails Details(PendingVersion? pending, bool? liked, bool askedByAuthor) => new(
        ShownCode, Name, Author, Description, LevelCount, TileCount, Version, Plays, Attempts, Clears, Likes, ClearRate,
        CreatedAt, UpdatedAt, $"{MapsApi.Prefix}/{ShownCode}/picture", $"{MapsApi.Prefix}/{ShownCode}/archive",
        StateNames.Of(State), askedByAuthor ? Reason : null, askedByAuthor ? pending : null, liked, ContentHash);
}
