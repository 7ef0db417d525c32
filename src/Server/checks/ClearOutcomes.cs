using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Api;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Checks;

/// <summary>
/// What a check's verdict changes, in one transaction: the clear is verified or refused; an
/// author's clear decides its upload, and with a verified one that version becomes the map's
/// content (a first one makes the map public); a verified clear becomes its player's best time
/// when it is, and the map's counts follow. Only the server that still holds the claim applies.
/// </summary>
public sealed class ClearOutcomes(PlazaDb db, TimeProvider clock)
{
    public async Task ApplyAsync(string server, ClearJob job, ReplayVerdict verdict, CancellationToken cancel)
    {
        var now = clock.GetUtcNow().UtcDateTime;
        await using var transaction = await db.Database.BeginTransactionAsync(cancel);
        var clear = await db.Clears.FirstOrDefaultAsync(c => c.Id == job.ClearId && c.State == ClearState.Checking && c.ClaimedBy == server, cancel);
        if (clear == null) return;
        var map = await db.Maps.FirstAsync(m => m.Id == job.MapId, cancel);
        var upload = job.UploadId is { } uploadId ? await db.Uploads.FirstAsync(u => u.Id == uploadId, cancel) : null;
        var reason = verdict.Kind == ReplayVerdictKind.Passed ? null : verdict.Reason;
        // two uploads of the same content may both have passed their rules; the first to pass its check goes public
        if (reason == null && upload != null && await db.Maps.AnyAsync(m => m.State == MapState.Public && m.ContentHash == upload.ContentHash && m.Id != map.Id, cancel))
            reason = "同样内容的地图已经公开了";
        clear.State = reason == null ? ClearState.Verified : ClearState.Refused;
        clear.Reason = reason;
        clear.CheckedAt = now;
        clear.ClaimedBy = null;
        clear.ClaimedUntil = null;
        if (upload != null) Decide(upload, map, reason, now);
        await db.SaveChangesAsync(cancel);
        if (reason == null) await CountAsync(clear, cancel);
        await transaction.CommitAsync(cancel);
    }

    private static void Decide(MapUpload upload, PlazaMap map, string? reason, DateTime now)
    {
        upload.State = reason == null ? UploadState.Accepted : UploadState.Refused;
        upload.Reason = reason;
        if (reason != null)
        {
            // a refused new version leaves the public map as it was
            if (map.State == MapState.Checking)
            {
                map.State = MapState.Refused;
                map.Reason = reason;
                map.UpdatedAt = now;
            }
            return;
        }
        map.Version = upload.Version;
        map.Name = upload.Name;
        map.SearchName = MapSearch.Fold(upload.Name);
        map.Description = upload.Description;
        map.LevelCount = upload.LevelCount;
        map.TileCount = upload.TileCount;
        map.ArchiveHash = upload.ArchiveHash;
        map.PictureHash = upload.PictureHash;
        map.ContentHash = upload.ContentHash;
        map.UpdatedAt = now;
        map.Reason = null;
        if (map.State is MapState.Checking or MapState.Refused)
        {
            map.State = MapState.Public;
            map.PublishedAt ??= now;
        }
    }

    /// <summary>The clear as its player's best time when it beats the one before (fewer frames, or as many and sent earlier); a clear counts as a play.</summary>
    private async Task CountAsync(Clear clear, CancellationToken cancel)
    {
        var best = await db.BestClears.FirstOrDefaultAsync(b => b.MapId == clear.MapId && b.Version == clear.Version && b.PlayerId == clear.PlayerId, cancel);
        if (best == null) db.BestClears.Add(best = new BestClear { MapId = clear.MapId, Version = clear.Version, PlayerId = clear.PlayerId });
        else if ((best.Frames, best.ClearId).CompareTo((clear.Frames, clear.Id)) <= 0) best = null;
        if (best != null)
        {
            best.ClearId = clear.Id;
            best.Frames = clear.Frames;
            best.Seconds = clear.Seconds;
            best.Deaths = clear.Deaths;
            best.SubmittedAt = clear.SubmittedAt;
            await db.SaveChangesAsync(cancel);
        }
        if (await db.AddPlayAsync(clear.MapId, clear.PlayerId, attempts: 1, clock.GetUtcNow().UtcDateTime, cancel) == 1)
            await MapCounters.AddPlayAsync(db, clear.MapId, newPlayer: true, cancel);
        await MapCounters.RecountClearsAsync(db, clear.MapId, cancel);
    }
}
