using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Api;

/// <summary>What players do to a public map: like it, start it; and what its author does: remove it.</summary>
public static class MapActions
{
    /// <summary>Takes the map down: it leaves the list and its pages, its code stays taken.</summary>
    public static async Task<RemoveOutcome> RemoveAsync(PlazaDb db, string code, long playerId, DateTime now, CancellationToken cancel)
    {
        var map = await db.Maps.AsNoTracking().Where(m => m.Code == code && m.State != MapState.Removed).Select(m => new { m.Id, m.AuthorId }).FirstOrDefaultAsync(cancel);
        if (map == null) return RemoveOutcome.NotFound;
        if (map.AuthorId != playerId) return RemoveOutcome.NotYours;
        // the author is in the statement too: what changes is the author's map or nothing
        var removed = await db.Maps.Where(m => m.Id == map.Id && m.AuthorId == playerId && m.State != MapState.Removed)
            .ExecuteUpdateAsync(set => set.SetProperty(m => m.State, MapState.Removed).SetProperty(m => m.UpdatedAt, now), cancel);
        return removed == 1 ? RemoveOutcome.Removed : RemoveOutcome.NotFound;
    }

    /// <summary>Likes or stops liking the map; null when there is no public map of that code.</summary>
    public static async Task<LikeView?> LikeAsync(PlazaDb db, string code, long playerId, bool like, DateTime now, CancellationToken cancel)
    {
        var mapId = await PublicMapIdAsync(db, code, cancel);
        if (mapId == null) return null;
        await using var transaction = await db.Database.BeginTransactionAsync(cancel);
        var changed = like
            ? await db.AddLikeAsync(mapId.Value, playerId, now, cancel)
            : await db.Likes.Where(l => l.MapId == mapId && l.PlayerId == playerId).ExecuteDeleteAsync(cancel);
        if (changed == 1) await MapCounters.AddLikesAsync(db, mapId.Value, like ? 1 : -1, cancel);
        var likes = await db.Maps.Where(m => m.Id == mapId).Select(m => m.Likes).FirstAsync(cancel);
        await transaction.CommitAsync(cancel);
        return new LikeView(like, likes);
    }

    /// <summary>Counts a start of the map by the player; false when there is no public map of that code.</summary>
    public static async Task<bool> PlayAsync(PlazaDb db, string code, long playerId, DateTime now, CancellationToken cancel)
    {
        var mapId = await PublicMapIdAsync(db, code, cancel);
        if (mapId == null) return false;
        await using var transaction = await db.Database.BeginTransactionAsync(cancel);
        var first = await db.AddPlayAsync(mapId.Value, playerId, attempts: 1, now, cancel) == 1;
        if (!first)
            await db.Plays.Where(p => p.MapId == mapId && p.PlayerId == playerId)
                .ExecuteUpdateAsync(set => set.SetProperty(p => p.Attempts, p => p.Attempts + 1), cancel);
        await MapCounters.AddPlayAsync(db, mapId.Value, first, cancel);
        await transaction.CommitAsync(cancel);
        return true;
    }

    private static async Task<long?> PublicMapIdAsync(PlazaDb db, string code, CancellationToken cancel) =>
        await db.Maps.Where(m => m.Code == code && m.State == MapState.Public).Select(m => (long?)m.Id).FirstOrDefaultAsync(cancel);
}
