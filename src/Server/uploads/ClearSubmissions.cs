using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Api;
using TrapForge.Server.Checks;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Uploads;

/// <summary>
/// A clear sent for a public map's leaderboard: a replay the game's reader takes, of this game
/// version and of the map's current content, queued for the same check as an author's clear.
/// </summary>
public sealed class ClearSubmissions(PlazaDb db, ClearQueueSignal queue, TimeProvider clock)
{
    public const string ContentRule = "map-content";

    /// <summary>Queues the clear and returns it; null when there is no public map of that code.</summary>
    public async Task<ClearView?> SubmitAsync(long playerId, string code, UploadFiles files, CancellationToken cancel)
    {
        var map = await db.Maps.AsNoTracking().Where(m => m.Code == code && m.State == MapState.Public)
            .Select(m => new { m.Id, m.Version, m.ContentHash }).FirstOrDefaultAsync(cancel);
        if (map == null) return null;
        var replay = ClearReplay.Read(files[UploadLimits.Clear].Path);
        if (replay.MapHash != map.ContentHash)
            throw PlazaRefusal.ByRule(ContentRule, "这段通关录像不是在这张地图的当前版本上录的");
        var now = clock.GetUtcNow().UtcDateTime;
        var hash = SHA256.HashData(replay.Bytes);
        await using var transaction = await db.Database.BeginTransactionAsync(cancel);
        await db.PutBlobAsync(hash, replay.Bytes, cancel);
        var clear = NewClear(map.Id, map.Version, uploadId: null, playerId, replay, hash, now);
        db.Clears.Add(clear);
        await db.SaveChangesAsync(cancel);
        await transaction.CommitAsync(cancel);
        queue.Notify();
        return new ClearView(clear.Id, MapCode.Shown(code), clear.Version, StateNames.Of(clear.State), null, clear.Frames, clear.Seconds, clear.Deaths, clear.SubmittedAt);
    }

    /// <summary>A clear waiting for its check, with the finish its replay records.</summary>
    public static Clear NewClear(long mapId, int version, long? uploadId, long playerId, ClearReplay replay, byte[] replayHash, DateTime now) => new()
    {
        MapId = mapId,
        Version = version,
        UploadId = uploadId,
        PlayerId = playerId,
        ReplayHash = replayHash,
        Frames = replay.Recording.Finish.Frame,
        Seconds = replay.Recording.Finish.Seconds,
        Deaths = replay.Deaths,
        Lives = replay.Recording.Finish.Lives,
        State = ClearState.Checking,
        SubmittedAt = now,
    };
}
