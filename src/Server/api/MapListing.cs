using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>
/// The list of public maps in one of its orders, a page at a time. Pages follow a keyset cursor
/// (the sort value and id of the last map shown), never an offset, so a page costs the same deep in
/// the list as at its head, and each order reads its own index.
/// </summary>
public static class MapListing
{
    public const int PageSize = 24;

    public static async Task<MapPage> PageAsync(PlazaDb db, MapSort sort, string? query, MapCursor? cursor, CancellationToken cancel)
    {
        var maps = db.Maps.AsNoTracking().Where(m => m.State == MapState.Public);
        if (!string.IsNullOrWhiteSpace(query))
        {
            var text = query.Trim();
            var pattern = MapSearch.Pattern(text);
            // text that reads as a code finds that map, and also the names that hold it
            maps = MapCode.Parse(text) is { } code
                ? maps.Where(m => m.Code == code || EF.Functions.Like(m.SearchName, pattern, MapSearch.Escape))
                : maps.Where(m => EF.Functions.Like(m.SearchName, pattern, MapSearch.Escape));
        }
        var rows = await After(maps, sort, cursor).Take(PageSize + 1).Select(MapRow.Of).ToListAsync(cancel);
        var next = rows.Count > PageSize ? MapCursor.After(rows[PageSize - 1], sort).Encode() : null;
        return new MapPage(rows.Take(PageSize).Select(row => row.Summary()).ToList(), next);
    }

    /// <summary>
    /// The maps after the cursor in the order, ties broken by the id, the later first. The condition
    /// starts with the bound on the sort value alone, which the order's index can seek to; the rest
    /// only drops the ties already shown.
    /// </summary>
    private static IQueryable<PlazaMap> After(IQueryable<PlazaMap> maps, MapSort sort, MapCursor? cursor)
    {
        switch (sort)
        {
            case MapSort.Popular:
                if (cursor is { Whole: var plays, Id: var afterPlays }) maps = maps.Where(m => m.Plays <= plays && (m.Plays < plays || m.Id < afterPlays));
                return maps.OrderByDescending(m => m.Plays).ThenByDescending(m => m.Id);
            case MapSort.Likes:
                if (cursor is { Whole: var likes, Id: var afterLikes }) maps = maps.Where(m => m.Likes <= likes && (m.Likes < likes || m.Id < afterLikes));
                return maps.OrderByDescending(m => m.Likes).ThenByDescending(m => m.Id);
            case MapSort.ClearRate:
                if (cursor is { Rate: var rate, Id: var afterRate }) maps = maps.Where(m => m.ClearRate <= rate && (m.ClearRate < rate || m.Id < afterRate));
                return maps.OrderByDescending(m => m.ClearRate).ThenByDescending(m => m.Id);
            default:
                if (cursor is { Whole: var ticks, Id: var afterNew })
                {
                    var published = new DateTime(ticks, DateTimeKind.Utc);
                    maps = maps.Where(m => m.PublishedAt <= published && (m.PublishedAt < published || m.Id < afterNew));
                }
                return maps.OrderByDescending(m => m.PublishedAt).ThenByDescending(m => m.Id);
        }
    }
}
