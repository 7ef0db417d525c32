using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using TrapForge.Server.Api;
using TrapForge.Server.Checks;
using TrapForge.Server.Storage;

namespace TrapForge.Server.Uploads;

/// <summary>
/// A map, or a new version of one, with its picture and its author's clear: checked whole by the
/// rules first, then stored in one transaction (the blobs before the rows that name them), so a
/// refusal, a failure or a killed server leaves nothing behind. The map waits in "checking" until
/// the clear's replay has been checked.
/// </summary>
public sealed class MapUploads(PlazaDb db, ClearQueueSignal queue, TimeProvider clock)
{
    public const string DuplicateRule = "duplicate";
    public const string PendingRule = "version-checking";
    public const string OtherContentRule = "other-content";

    /// <summary>Stores a new map and returns its code.</summary>
    public async Task<string> NewMapAsync(long playerId, UploadFiles files, CancellationToken cancel)
    {
        var upload = Checked(files);
        if (await PublicMapWithAsync(upload.Package.ContentHash, exceptMap: 0, cancel)) throw Duplicate();
        var now = Now;
        await using var transaction = await db.Database.BeginTransactionAsync(cancel);
        var hashes = await PutBlobsAsync(upload, cancel);
        var map = new PlazaMap
        {
            Code = await FreeCodeAsync(cancel),
            AuthorId = playerId,
            State = MapState.Checking,
            Version = 1,
            Name = upload.Package.Name,
            SearchName = MapSearch.Fold(upload.Package.Name),
            Description = upload.Package.Description,
            LevelCount = upload.Package.LevelCount,
            TileCount = upload.Package.TileCount,
            ArchiveHash = hashes.Archive,
            PictureHash = hashes.Picture,
            ContentHash = upload.Package.ContentHash,
            CreatedAt = now,
            UpdatedAt = now,
        };
        db.Maps.Add(map);
        await db.SaveChangesAsync(cancel);
        await AddVersionAsync(map.Id, version: 1, playerId, upload, hashes, now, cancel);
        await transaction.CommitAsync(cancel);
        queue.Notify();
        return map.Code;
    }

    /// <summary>Stores a new version of the author's map <paramref name="code"/>; the map stays as it is until the version's check passes.</summary>
    public async Task NewVersionAsync(long playerId, string code, UploadFiles files, CancellationToken cancel)
    {
        var map = await db.Maps.AsNoTracking().Where(m => m.Code == code && m.State != MapState.Removed).Select(m => new { m.Id, m.AuthorId }).FirstOrDefaultAsync(cancel)
                  ?? throw new PlazaRefusal(StatusCodes.Status404NotFound, $"没有代码为“{MapCode.Shown(code)}”的地图");
        if (map.AuthorId != playerId) throw new PlazaRefusal(StatusCodes.Status403Forbidden, "只有地图的作者可以上传新版本");
        if (await db.Uploads.AnyAsync(u => u.MapId == map.Id && u.State == UploadState.Checking, cancel))
            throw new PlazaRefusal(StatusCodes.Status409Conflict, "这张地图的上一个版本还在检查中，请等它检查完再上传", PendingRule);
        var upload = Checked(files);
        if (await PublicMapWithAsync(upload.Package.ContentHash, exceptMap: map.Id, cancel)) throw Duplicate();
        var now = Now;
        await using var transaction = await db.Database.BeginTransactionAsync(cancel);
        var hashes = await PutBlobsAsync(upload, cancel);
        var version = await db.Uploads.Where(u => u.MapId == map.Id).MaxAsync(u => u.Version, cancel) + 1;
        await AddVersionAsync(map.Id, version, playerId, upload, hashes, now, cancel);
        await transaction.CommitAsync(cancel);
        queue.Notify();
    }

    /// <summary>The upload's files by every rule, the cheap ones first: a wrong picture or replay is refused before the archive is unpacked; then the clear must be of the archive's map.</summary>
    private static CheckedUpload Checked(UploadFiles files)
    {
        var picture = PictureRule.Check(files[UploadLimits.Picture].Path);
        var replay = ClearReplay.Read(files[UploadLimits.Clear].Path);
        var package = MapPackage.Read(files[UploadLimits.Archive]);
        // a clear of other content would only be refused by its replay: it is refused before it is queued
        if (package.ContentHash != replay.MapHash)
            throw PlazaRefusal.ByRule(OtherContentRule, "通关录像不是在这张地图上录的（地图的内容和录像记下的不同）");
        return new CheckedUpload(package, File.ReadAllBytes(package.ArchivePath), picture, replay);
    }

    private Task<bool> PublicMapWithAsync(string contentHash, long exceptMap, CancellationToken cancel) =>
        db.Maps.AnyAsync(m => m.State == MapState.Public && m.ContentHash == contentHash && m.Id != exceptMap, cancel);

    private static PlazaRefusal Duplicate() =>
        new(StatusCodes.Status409Conflict, "同样内容的地图已经公开了", DuplicateRule);

    private async Task<(byte[] Archive, byte[] Picture, byte[] Replay)> PutBlobsAsync(CheckedUpload upload, CancellationToken cancel)
    {
        var hashes = (SHA256.HashData(upload.Archive), SHA256.HashData(upload.Picture), SHA256.HashData(upload.Replay.Bytes));
        await db.PutBlobAsync(hashes.Item1, upload.Archive, cancel);
        await db.PutBlobAsync(hashes.Item2, upload.Picture, cancel);
        await db.PutBlobAsync(hashes.Item3, upload.Replay.Bytes, cancel);
        return hashes;
    }

    /// <summary>The upload of one version and its author's clear, queued for its check.</summary>
    private async Task AddVersionAsync(long mapId, int version, long playerId, CheckedUpload upload, (byte[] Archive, byte[] Picture, byte[] Replay) hashes, DateTime now, CancellationToken cancel)
    {
        var row = new MapUpload
        {
            MapId = mapId,
            Version = version,
            Name = upload.Package.Name,
            Description = upload.Package.Description,
            LevelCount = upload.Package.LevelCount,
            TileCount = upload.Package.TileCount,
            ArchiveHash = hashes.Archive,
            PictureHash = hashes.Picture,
            ContentHash = upload.Package.ContentHash,
            State = UploadState.Checking,
            CreatedAt = now,
        };
        db.Uploads.Add(row);
        await db.SaveChangesAsync(cancel);
        db.Clears.Add(ClearSubmissions.NewClear(mapId, version, row.Id, playerId, upload.Replay, hashes.Replay, now));
        await db.SaveChangesAsync(cancel);
    }

    private async Task<string> FreeCodeAsync(CancellationToken cancel)
    {
        while (true)
        {
            var code = MapCode.NewCode();
            if (!await db.Maps.AnyAsync(m => m.Code == code, cancel)) return code;
        }
    }

    private DateTime Now => clock.GetUtcNow().UtcDateTime;
}
