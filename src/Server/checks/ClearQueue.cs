using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Checks;

/// <summary>
/// The queue of clears waiting for their check: the clears in state "checking", oldest first. A
/// server claims one with a single conditional update (so two servers never take the same clear)
/// for a short time that it renews while the check runs; a claim that ran out (its server stopped)
/// is free again. The queue lives in the database alone, so it outlasts any server.
/// </summary>
public sealed class ClearQueue(PlazaDb db, TimeProvider clock)
{
    /// <summary>Claims up to <paramref name="count"/> clears for <paramref name="server"/>.</summary>
    public async Task<List<ClearJob>> ClaimAsync(string server, int count, TimeSpan claimTime, CancellationToken cancel)
    {
        var now = Now;
        var candidates = await db.Clears.AsNoTracking()
            .Where(c => c.State == ClearState.Checking && (c.ClaimedUntil == null || c.ClaimedUntil < now))
            .OrderBy(c => c.Id).Select(c => c.Id).Take(count).ToListAsync(cancel);
        var jobs = new List<ClearJob>();
        foreach (var id in candidates)
        {
            var claimed = await db.Clears
                .Where(c => c.Id == id && c.State == ClearState.Checking && (c.ClaimedUntil == null || c.ClaimedUntil < now))
                .ExecuteUpdateAsync(set => set.SetProperty(c => c.ClaimedBy, server).SetProperty(c => c.ClaimedUntil, now + claimTime), cancel);
            if (claimed == 1) jobs.Add(await JobAsync(id, cancel));
        }
        return jobs;
    }

    /// <summary>Keeps the server's claims on these clears for another <paramref name="claimTime"/>.</summary>
    public Task RenewAsync(string server, IReadOnlyCollection<long> clearIds, TimeSpan claimTime, CancellationToken cancel)
    {
        var until = Now + claimTime;
        return db.Clears.Where(c => clearIds.Contains(c.Id) && c.ClaimedBy == server && c.State == ClearState.Checking)
            .ExecuteUpdateAsync(set => set.SetProperty(c => c.ClaimedUntil, until), cancel);
    }

    /// <summary>Gives the clear back for a later try (its check could not run), not before <paramref name="retryAfter"/>.</summary>
    public Task ReleaseAsync(string server, long clearId, TimeSpan retryAfter, CancellationToken cancel)
    {
        var until = Now + retryAfter;
        return db.Clears.Where(c => c.Id == clearId && c.ClaimedBy == server)
            .ExecuteUpdateAsync(set => set.SetProperty(c => c.ClaimedBy, (string?)null).SetProperty(c => c.ClaimedUntil, until), cancel);
    }

    public Task<byte[]> BytesAsync(byte[] hash, CancellationToken cancel) =>
        db.Blobs.AsNoTracking().Where(b => b.Hash == hash).Select(b => b.Bytes).FirstAsync(cancel);

    /// <summary>The claimed clear with the archive of the version it was played on: its own upload's, or the accepted upload of that version.</summary>
    private async Task<ClearJob> JobAsync(long id, CancellationToken cancel)
    {
        var clear = await db.Clears.AsNoTracking().FirstAsync(c => c.Id == id, cancel);
        var upload = await db.Uploads.AsNoTracking()
            .Where(u => clear.UploadId == null ? u.MapId == clear.MapId && u.Version == clear.Version : u.Id == clear.UploadId)
            .Select(u => new { u.Name, u.ArchiveHash }).FirstAsync(cancel);
        return new ClearJob(clear.Id, clear.MapId, clear.Version, clear.UploadId, upload.Name, clear.ReplayHash, upload.ArchiveHash, clear.Frames, clear.Seconds, clear.Lives);
    }

    private DateTime Now => clock.GetUtcNow().UtcDateTime;
}
