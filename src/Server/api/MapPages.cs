using Microsoft.EntityFrameworkCore;
using Microsoft.Net.Http.Headers;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>
/// What one map's page reads: the map, its files and its leaderboard. A public map is there for
/// everyone; one being checked or refused only for its author; a removed one for nobody.
/// </summary>
public static class MapPages
{
    public const int LeaderboardSize = 50;

    public static async Task<MapDetails?> DetailsAsync(PlazaDb db, string code, long? askerId, CancellationToken cancel)
    {
        var map = await db.Maps.AsNoTracking().Where(m => m.Code == code && m.State != MapState.Removed).Select(MapRow.Of).FirstOrDefaultAsync(cancel);
        if (map == null) return null;
        var byAuthor = askerId == map.AuthorId;
        if (map.State != MapState.Public && !byAuthor) return null;
        var pending = byAuthor ? await NewerUploadAsync(db, map, cancel) : null;
        bool? liked = askerId is { } asker ? await db.Likes.AnyAsync(l => l.MapId == map.Id && l.PlayerId == asker, cancel) : null;
        return map.Details(pending, liked, byAuthor);
    }

    /// <summary>The author's newest upload past the map's current version: being checked, or refused.</summary>
    private static async Task<PendingVersion?> NewerUploadAsync(PlazaDb db, MapRow map, CancellationToken cancel)
    {
        var newer = await db.Uploads.AsNoTracking().Where(u => u.MapId == map.Id && u.Version > map.Version).OrderByDescending(u => u.Version)
            .Select(u => new { u.Version, u.State, u.Reason }).FirstOrDefaultAsync(cancel);
        return newer == null ? null : new PendingVersion(newer.Version, StateNames.Of(newer.State), newer.Reason);
    }

    /// <summary>
    /// The map's archive (as a download named after the map) or picture, streamed from the database.
    /// Both carry their SHA-256 as ETag, so a client that has them gets 304 without the bytes being read.
    /// </summary>
    public static async Task<IResult> FileAsync(HttpRequest request, PlazaDb db, string code, long? askerId, bool archive, CancellationToken cancel)
    {
        var map = await db.Maps.AsNoTracking().Where(m => m.Code == code && m.State != MapState.Removed)
            .Select(m => new { m.Name, m.State, m.AuthorId, Hash = archive ? m.ArchiveHash : m.PictureHash }).FirstOrDefaultAsync(cancel);
        if (map == null || (map.State != MapState.Public && map.AuthorId != askerId)) return Problems.NoMap(MapCode.Shown(code));
        var tag = new EntityTagHeaderValue($"\"{Convert.ToHexStringLower(map.Hash)}\"");
        if (request.GetTypedHeaders().IfNoneMatch.Any(t => t.Compare(tag, useStrongComparison: false)))
        {
            request.HttpContext.Response.Headers.ETag = tag.ToString();
            return TypedResults.StatusCode(StatusCodes.Status304NotModified);
        }
        // the bytes go out as the database hands them over; a blob is stored before any map names it
        var bytes = await db.OpenAsync(map.Hash, cancel) ?? throw new InvalidOperationException($"the blob {tag} of map {code} is not stored");
        request.HttpContext.Response.ContentLength = bytes.Length;
        return archive
            ? TypedResults.Stream(bytes, "application/zip", map.Name + ".zip", entityTag: tag)
            : TypedResults.Stream(bytes, "image/png", entityTag: tag);
    }

    /// <summary>
    /// The best <see cref="LeaderboardSize"/> verified times of the map's current version, one per
    /// player, ties to the earlier submission, the row of <paramref name="askerId"/> marked as theirs;
    /// null for no public map.
    /// </summary>
    public static async Task<IReadOnlyList<LeaderboardEntry>?> LeaderboardAsync(PlazaDb db, string code, long? askerId, CancellationToken cancel)
    {
        var map = await db.Maps.AsNoTracking().Where(m => m.Code == code && m.State == MapState.Public).Select(m => new { m.Id, m.Version }).FirstOrDefaultAsync(cancel);
        if (map == null) return null;
        var best = await db.BestClears.AsNoTracking().Where(b => b.MapId == map.Id && b.Version == map.Version)
            .OrderBy(b => b.Frames).ThenBy(b => b.ClearId).Take(LeaderboardSize)
            .Select(b => new { b.Player!.Name, b.PlayerId, b.ClearId, b.Frames, b.Seconds, b.Deaths, b.SubmittedAt }).ToListAsync(cancel);
        return best.Select((b, i) => new LeaderboardEntry(i + 1, b.Name, b.Frames, b.Seconds, b.Deaths, b.SubmittedAt, b.ClearId, b.PlayerId == askerId)).ToList();
    }

    /// <summary>A clear submitted to the map, with how its check went.</summary>
    public static Task<ClearView?> ClearAsync(PlazaDb db, string code, long id, CancellationToken cancel) =>
        db.Clears.AsNoTracking()
            .Where(c => c.Id == id && db.Maps.Any(m => m.Id == c.MapId && m.Code == code && m.State != MapState.Removed))
            .Select(c => new ClearView(c.Id, MapCode.Shown(code), c.Version, StateNames.Of(c.State), c.Reason, c.Frames, c.Seconds, c.Deaths, c.SubmittedAt))
            .FirstOrDefaultAsync(cancel);

    /// <summary>The replay of a verified clear of a public map, to be watched; null when there is none.</summary>
    public static async Task<byte[]?> ClearReplayAsync(PlazaDb db, string code, long id, CancellationToken cancel)
    {
        var hash = await db.Clears.AsNoTracking()
            .Where(c => c.Id == id && c.State == ClearState.Verified && db.Maps.Any(m => m.Id == c.MapId && m.Code == code && m.State == MapState.Public))
            .Select(c => c.ReplayHash).FirstOrDefaultAsync(cancel);
        return hash == null ? null : await db.Blobs.AsNoTracking().Where(b => b.Hash == hash).Select(b => b.Bytes).FirstOrDefaultAsync(cancel);
    }

    /// <summary>The player's own maps (all but removed ones) with their states, newest first, a page at a time after the map id <paramref name="before"/>.</summary>
    public static async Task<OwnMapsPage> OwnAsync(PlazaDb db, long playerId, long? before, CancellationToken cancel)
    {
        var maps = db.Maps.AsNoTracking().Where(m => m.AuthorId == playerId && m.State != MapState.Removed);
        if (before is { } id) maps = maps.Where(m => m.Id < id);
        var rows = await maps.OrderByDescending(m => m.Id).Take(MapListing.PageSize + 1).Select(MapRow.Of).ToListAsync(cancel);
        var next = rows.Count > MapListing.PageSize ? rows[MapListing.PageSize - 1].Id.ToString(System.Globalization.CultureInfo.InvariantCulture) : null;
        rows = rows.Take(MapListing.PageSize).ToList();
        var ids = rows.Select(r => r.Id).ToList();
        var unaccepted = await db.Uploads.AsNoTracking().Where(u => ids.Contains(u.MapId) && u.State != UploadState.Accepted)
            .Select(u => new { u.MapId, u.Version, u.State, u.Reason }).ToListAsync(cancel);
        PendingVersion? PendingOf(MapRow row) => unaccepted.Where(u => u.MapId == row.Id && u.Version > row.Version).MaxBy(u => u.Version) is { } u
            ? new PendingVersion(u.Version, StateNames.Of(u.State), u.Reason)
            : null;
        return new OwnMapsPage(rows.Select(row => row.Details(PendingOf(row), liked: null, askedByAuthor: true)).ToList(), next);
    }
}
