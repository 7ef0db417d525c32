using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Storage;

/// <summary>
/// Inserts that keep a row already there, in one statement, so two requests at once can both ask
/// for the same row (the same bytes uploaded twice, a like sent twice) without either failing. SQLite
/// and PostgreSQL read these statements alike; every value goes in as a parameter.
/// </summary>
public static class RowInserts
{
    /// <summary>Stores the bytes under their hash unless they are stored already.</summary>
    public static Task PutBlobAsync(this PlazaDb db, byte[] hash, byte[] bytes, CancellationToken cancel) =>
        db.Database.ExecuteSqlAsync(
            $"""INSERT INTO blobs ("Hash", "Length", "Bytes") VALUES ({hash}, {(long)bytes.Length}, {bytes}) ON CONFLICT ("Hash") DO NOTHING""",
            cancel);

    /// <summary>Records the like; 1 when it is new, 0 when the player liked the map already.</summary>
    public static Task<int> AddLikeAsync(this PlazaDb db, long mapId, long playerId, DateTime now, CancellationToken cancel) =>
        db.Database.ExecuteSqlAsync(
            $"""INSERT INTO likes ("MapId", "PlayerId", "CreatedAt") VALUES ({mapId}, {playerId}, {now}) ON CONFLICT ("MapId", "PlayerId") DO NOTHING""",
            cancel);

    /// <summary>Records that the player started the map, if it is the first time; 1 when it is, 0 otherwise.</summary>
    public static Task<int> AddPlayAsync(this PlazaDb db, long mapId, long playerId, long attempts, DateTime now, CancellationToken cancel) =>
        db.Database.ExecuteSqlAsync(
            $"""INSERT INTO plays ("MapId", "PlayerId", "Attempts", "FirstAt") VALUES ({mapId}, {playerId}, {attempts}, {now}) ON CONFLICT ("MapId", "PlayerId") DO NOTHING""",
            cancel);
}
