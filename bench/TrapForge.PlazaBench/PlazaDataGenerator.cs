/*
 * Loads a synthetic data set in one pass: RunAsync migrates the schema, refuses a database that
 * has players, then copies players, blobs and maps in that order, and last sets the id sequences
 * and vacuums. CopyBlobsAsync must come before CopyMapsAsync, because it fills the hash lists that
 * AnyOf draws from for each map, upload and clear. CopyMapsAsync does most of the work: for each
 * map it draws the shape, writes its uploads and clears, keeps the best clears in memory, and
 * derives the map's counters from them before writing the map row. The Write methods each put one
 * row into an open COPY, field by field in the order of its column list. The draws share one
 * seeded Random, so adding, removing or moving a draw changes all the data drawn after it.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.EntityFrameworkCore;
using Npgsql;
using NpgsqlTypes;
using TrapForge.Game.Plaza;
using TrapForge.Server.Api;
using TrapForge.Server.Storage;

namespace TrapForge.PlazaBench;

/// <summary>
/// Fills an empty PostgreSQL database, brought to the server's newest migration first, with a plaza
/// of <c>maps</c> maps and about <c>clears</c> clears through binary COPY. The shapes follow a
/// real plaza: a few authors make most maps; plays, likes and clears have long tails (most maps
/// are seldom played, a few by very many); clear rates run from none to nearly all; every public
/// map has its author's verified clear; most clears are verified, some refused; each player's best
/// verified clear of each version is in best_clears, and the maps' counters agree with the rows.
/// Pictures, archives and replays are a few hundred shared blobs (the plaza keeps each bytes once).
/// </summary>
public sealed class PlazaDataGenerator(string connectionString, int mapCount, long clearCount, int seed)
{
    /// <summary>
    /// Players get the ids 1 to this count, and authors and clearing players are drawn as 1 plus a
    /// number below it, so each drawn id has a row.
    /// </summary>
    private const int PlayerCount = 200_000;
    private const int PictureCount = 48;
    private const int ArchiveCount = 200;
    private const int ReplayCount = 64;
    /// <summary>
    /// The kind must stay UTC, as Npgsql takes only UTC values for timestamptz; times made by
    /// adding a TimeSpan keep the kind.
    /// </summary>
    private static readonly DateTime Start = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly TimeSpan Span = TimeSpan.FromDays(730);

    private readonly Random _random = new(seed);
    // the hashes of the blobs, which the rows name
    private readonly List<byte[]> _pictures = [];
    private readonly List<byte[]> _archives = [];
    private readonly List<byte[]> _replays = [];

    public async Task RunAsync()
    {
        // The clock is never restarted, so each printed time counts from the start of the run, not
        // from the stage before.
        var clock = Stopwatch.StartNew();
        await using (var db = new PostgresPlazaDb(new DbContextOptionsBuilder<PostgresPlazaDb>().UseNpgsql(connectionString).Options))
        {
            await db.Database.MigrateAsync();
            // Ids are written explicitly from 1, so rows already there would collide. The players
            // are committed first, so a run that fails later also leaves a database this check
            // turns away.
            if (await db.Players.AnyAsync()) throw new InvalidOperationException("the database holds a plaza already: give an empty one");
        }
        await using var source = NpgsqlDataSource.Create(connectionString);
        await CopyPlayersAsync(source);
        await CopyBlobsAsync(source);
        Console.WriteLine($"players and blobs in {clock.Elapsed.TotalSeconds:0.0} s");
        var clears = await CopyMapsAsync(source);
        Console.WriteLine($"{mapCount} maps and {clears} clears in {clock.Elapsed.TotalSeconds:0.0} s");
        await using (var finish = await source.OpenConnectionAsync())
        {
            // COPY with explicit ids does not move the sequences, so without this the next
            // ordinary insert would be given id 1 and fail. After setval to the highest id, say
            // 500, the next insert gets 501. The blobs and best_clears rows are written without an
            // Id, so those tables are not listed.
            foreach (var table in new[] { "players", "maps", "uploads", "clears" })
                await Execute(finish, $"""SELECT setval(pg_get_serial_sequence('{table}', 'Id'), (SELECT max("Id") FROM {table}))""");
            // Gathers planner statistics and marks pages all-visible for index-only scans, so that
            // timings do not depend on when autovacuum gets to the new tables. VACUUM cannot run
            // inside a transaction block, hence a statement of its own.
            await Execute(finish, "VACUUM ANALYZE");
        }
        Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    private static async Task Execute(NpgsqlConnection connection, string sql)
    {
        // A timeout of 0 means no limit: vacuuming large tables can outlast Npgsql's default of 30
        // seconds.
        await using var command = new NpgsqlCommand(sql, connection) { CommandTimeout = 0 };
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>A connection that skips the foreign keys' checks: the generator writes every row it names, and the tables fill side by side.</summary>
    private static async Task<NpgsqlConnection> LoadingConnection(NpgsqlDataSource source)
    {
        var connection = await source.OpenConnectionAsync();
        // Turns off ordinary triggers, foreign key checks among them, for this session only, so
        // each loading connection has to come from here. The role needs the right to change this
        // setting. Primary key, unique and not-null rules still hold.
        await Execute(connection, "SET session_replication_role = replica");
        return connection;
    }

    private async Task CopyPlayersAsync(NpgsqlDataSource source)
    {
        await using var connection = await LoadingConnection(source);
        await using var copy = await connection.BeginBinaryImportAsync("""COPY players ("Id", "KeyHash", "Name", "CreatedAt") FROM STDIN (FORMAT BINARY)""");
        var key = new byte[32];
        for (long id = 1; id <= PlayerCount; id++)
        {
            // The key itself is overwritten by the next one and only its hash is stored.
            _random.NextBytes(key);
            copy.StartRow();
            copy.Write(id, NpgsqlDbType.Bigint);
            copy.Write(SHA256.HashData(key), NpgsqlDbType.Bytea);
            copy.Write(NameMaker.PlayerName(_random), NpgsqlDbType.Varchar);
            copy.Write(Start + Span * _random.NextDouble(), NpgsqlDbType.TimestampTz);
        }
        // Disposing an importer that was not completed cancels the COPY and drops its rows, so
        // this call is what keeps them.
        await copy.CompleteAsync();
    }

    private async Task CopyBlobsAsync(NpgsqlDataSource source)
    {
        // ToList matters here and below: the Select draws random bytes when it is enumerated, so a
        // lazy sequence would give other bytes to the hashing and to the COPY, and rows would name
        // blobs that do not exist.
        var pictures = Enumerable.Range(0, PictureCount).Select(_ => PictureMaker.Png(_random)).ToList();
        // an archive is packed already: its bytes look random
        var archives = Enumerable.Range(0, ArchiveCount).Select(_ => RandomBytes((int)Math.Clamp(Draws.LogNormal(_random, 40_000, 0.8), 2_000, 4_000_000))).ToList();
        // Replays are 4,000 to 33,999 bytes long, evenly spread.
        var replays = Enumerable.Range(0, ReplayCount).Select(_ => RandomBytes(4_000 + _random.Next(30_000))).ToList();
        _pictures.AddRange(pictures.Select(SHA256.HashData));
        _archives.AddRange(archives.Select(SHA256.HashData));
        _replays.AddRange(replays.Select(SHA256.HashData));
        await using var connection = await LoadingConnection(source);
        await using var copy = await connection.BeginBinaryImportAsync("""COPY blobs ("Hash", "Length", "Bytes") FROM STDIN (FORMAT BINARY)""");
        foreach (var bytes in pictures.Concat(archives).Concat(replays))
        {
            copy.StartRow();
            // Hashes the same arrays as the lists above, so the stored key equals the hash that
            // maps, uploads and clears name.
            copy.Write(SHA256.HashData(bytes), NpgsqlDbType.Bytea);
            copy.Write((long)bytes.Length, NpgsqlDbType.Bigint);
            copy.Write(bytes, NpgsqlDbType.Bytea);
        }
        await copy.CompleteAsync();
        Console.WriteLine($"pictures of {pictures.Average(p => p.Length) / 1024:0} KiB on average, archives of {archives.Average(a => a.Length) / 1024:0} KiB");
    }

    private byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Picks evenly, and throws on an empty list, which is what happens if the blobs have not been
    /// made yet.
    /// </summary>
    private byte[] AnyOf(List<byte[]> hashes) => hashes[_random.Next(hashes.Count)];

    /// <summary>The maps with their uploads, clears and best clears, written side by side on four connections; the number of clears.</summary>
    private async Task<long> CopyMapsAsync(NpgsqlDataSource source)
    {
        // All states are drawn before the first map is written, because the clears can be shared
        // out only once the sum of the weights is known. About 95% are public, 3% refused and 2%
        // removed.
        var states = Enumerable.Range(0, mapCount).Select(_ => _random.NextDouble() switch
        {
            < 0.95 => MapState.Public,
            < 0.98 => MapState.Refused,
            _ => MapState.Removed,
        }).ToArray();
        // each public map's share of the clears: a long tail, a few maps with tens of thousands
        var weights = states.Select(s => s == MapState.Public ? Draws.Pareto(_random, 1.3) : 0).ToArray();
        // The clears that one unit of weight stands for. With weights 1, 3 and 0 and 1,000 clears
        // it is 250, so the maps get 250, 750 and none.
        var perWeight = clearCount / weights.Sum();

        // A connection can run only one COPY at a time, and the loop below writes to four tables
        // in turn, so each table has its own.
        await using var mapConnection = await LoadingConnection(source);
        await using var uploadConnection = await LoadingConnection(source);
        await using var clearConnection = await LoadingConnection(source);
        await using var bestConnection = await LoadingConnection(source);
        await using var maps = await mapConnection.BeginBinaryImportAsync(
            """COPY maps ("Id", "Code", "AuthorId", "State", "Reason", "Version", "Name", "SearchName", "Description", "LevelCount", "TileCount", "ArchiveHash", "PictureHash", "ContentHash", "CreatedAt", "UpdatedAt", "PublishedAt", "Plays", "Attempts", "Clears", "Likes", "ClearRate") FROM STDIN (FORMAT BINARY)""");
        await using var uploads = await uploadConnection.BeginBinaryImportAsync(
            """COPY uploads ("Id", "MapId", "Version", "Name", "Description", "LevelCount", "TileCount", "ArchiveHash", "PictureHash", "ContentHash", "State", "Reason", "CreatedAt") FROM STDIN (FORMAT BINARY)""");
        await using var clears = await clearConnection.BeginBinaryImportAsync(
            """COPY clears ("Id", "MapId", "Version", "UploadId", "PlayerId", "ReplayHash", "Frames", "Seconds", "Deaths", "Lives", "State", "Reason", "SubmittedAt", "CheckedAt") FROM STDIN (FORMAT BINARY)""");
        await using var bests = await bestConnection.BeginBinaryImportAsync(
            """COPY best_clears ("MapId", "Version", "PlayerId", "ClearId", "Frames", "Seconds", "Deaths", "SubmittedAt") FROM STDIN (FORMAT BINARY)""");

        // Redrawing until the set accepts a code keeps codes unique within the run. NewCode is not
        // given the seeded Random, so the seed passed here does not fix the codes.
        var codes = new HashSet<string>();
        long uploadId = 0, clearId = 0;
        // Holds the fastest verified clear of each player on each version of the current map only;
        // it is cleared for each map, which keeps memory bounded by one map's players.
        var best = new Dictionary<(int Version, long Player), BestClear>();
        for (var index = 0; index < mapCount; index++)
        {
            var id = index + 1L;
            string code;
            do code = MapCode.NewCode(); while (!codes.Add(code));
            var state = states[index];
            // The cube favours low ids strongly: a draw of 0.5 gives 0.125 × 200,000, so half of
            // the maps come from the first 25,000 players.
            var author = 1 + Draws.Skewed(_random, PlayerCount, 3);
            // Creation times rise with the id across the span, but the added 0 to 59 minutes can
            // swap close neighbours. The cast to double avoids an integer division that would give
            // 0 for every map.
            var created = Start + Span * (index / (double)mapCount) + TimeSpan.FromMinutes(_random.Next(60));
            // Two separate chances add a version each: about 76% of public maps stay at 1, 23%
            // reach 2 and 1% reach 3. Other maps have only version 1.
            var version = state == MapState.Public ? 1 + (_random.NextDouble() < 0.2 ? 1 : 0) + (_random.NextDouble() < 0.05 ? 1 : 0) : 1;
            // Removed maps keep a publishing time, 5 to 124 seconds after creation; refused ones
            // have none.
            var published = state is MapState.Public or MapState.Removed ? created + TimeSpan.FromSeconds(5 + _random.Next(120)) : (DateTime?)null;
            var updated = version == 1 ? created : created + (Start + Span - created) * _random.NextDouble();
            var levels = 1 + Draws.Skewed(_random, 12, 1.5);
            // All versions of a map share this one content. The content hash is 32 random bytes as
            // 64 hex digits, not computed from the archive.
            var content = new GeneratedContent(NameMaker.MapName(_random), levels, levels * (200 + _random.Next(3000)), AnyOf(_archives), AnyOf(_pictures),
                Convert.ToHexStringLower(RandomBytes(32)));

            // After this loop uploadId is the upload of the current version, which the author's
            // clear below refers to.
            for (var v = 1; v <= version; v++)
                WriteUpload(uploads, ++uploadId, id, v, content, state == MapState.Refused ? UploadState.Refused : UploadState.Accepted, created);

            best.Clear();
            // At least 1, so that a public map whose share rounds to 0 still gets its author's
            // clear. This, with the random rounding, makes the total only close to clearCount.
            var count = state == MapState.Public ? Math.Max(1, Draws.RoundAtRandom(_random, weights[index] * perWeight)) : 0;
            // The median is 2,400 frames a level, which is 40 seconds at the 60 frames a second
            // used below; three levels give 7,200 frames or 120 seconds.
            var baseFrames = Draws.LogNormal(_random, 60 * 40 * content.Levels, 0.6);
            var openSince = published ?? created;
            for (long n = 0; n < count; n++)
            {
                // the first clear is the author's of the current version, which made the map public
                var byAuthor = n == 0;
                var player = byAuthor ? author : 1 + Draws.Skewed(_random, PlayerCount, 1.6);
                // The condition covers all three tests: the author, a single-version map and 85%
                // of the rest get the current version. The others get an older one evenly: for
                // version 3, Next(2) gives 0 or 1, so version 1 or 2.
                var clearVersion = byAuthor || version == 1 || _random.NextDouble() < 0.85 ? version : 1 + _random.Next(version - 1);
                // A Pareto draw is at least 1, so baseFrames is the fastest time on the map and
                // others are slower, a few by far.
                var frames = (int)(baseFrames * Draws.Pareto(_random, 2.5));
                var seconds = frames / 60;
                // Less 1, so that most clears have few deaths or none. The cap comes before the
                // cast, because a tail this long can exceed an int.
                var deaths = (int)Math.Min(999, Draws.Pareto(_random, 0.9) - 1);
                var submitted = openSince + (Start + Span - openSince) * _random.NextDouble();
                var verified = byAuthor || _random.NextDouble() < 0.9;
                WriteClear(clears, ++clearId, id, clearVersion, byAuthor ? uploadId : null, player, AnyOf(_replays), frames, seconds, deaths, verified, submitted);
                // Refused clears never count. Only strictly fewer frames replace the held clear,
                // so of two equal times the one written first stays: 7,300 gives way to 7,250, but
                // a second 7,250 changes nothing.
                if (verified && (!best.TryGetValue((clearVersion, player), out var held) || frames < held.Frames))
                    best[(clearVersion, player)] = new BestClear { MapId = id, Version = clearVersion, PlayerId = player, ClearId = clearId, Frames = frames, Seconds = seconds, Deaths = deaths, SubmittedAt = submitted };
            }
            foreach (var row in best.Values) WriteBest(bests, row);

            // Counts players with a verified clear of the current version, not rows in clears:
            // repeats, refused clears and older versions are left out. Plays start from this
            // number and only add to it, so plays are never below clears and the rate stays
            // between 0 and 1.
            var cleared = best.Keys.Count(k => k.Version == version);
            // players who started it: those who cleared it and those who gave up, more of them on harder maps
            var plays = state == MapState.Public
                ? cleared + Draws.RoundAtRandom(_random, cleared * Draws.LogNormal(_random, 1.5, 1.2)) + (long)(Draws.Pareto(_random, 1.4) - 1) * 3
                : 0;
            // Each play is at least one attempt, and further attempts are added on top.
            var attempts = plays + Draws.RoundAtRandom(_random, plays * Draws.LogNormal(_random, 4, 0.8));
            // Two uniform factors average a quarter, so likes come to about 7.5% of plays: some 75
            // for 1,000 plays.
            var likes = Draws.RoundAtRandom(_random, plays * 0.3 * _random.NextDouble() * _random.NextDouble());
            // Written after the clears because its counters come from them. The rate is set to 0
            // for maps without plays, where the division would give NaN.
            WriteMap(maps, new PlazaMap
            {
                Id = id, Code = code, AuthorId = author, State = state, Reason = state == MapState.Refused ? "重放没有走到最后一道门" : null, Version = version,
                Name = content.Name, SearchName = MapSearch.Fold(content.Name), Description = content.Description, LevelCount = content.Levels, TileCount = content.Tiles,
                ArchiveHash = content.ArchiveHash, PictureHash = content.PictureHash, ContentHash = content.ContentHash,
                CreatedAt = created, UpdatedAt = updated, PublishedAt = published,
                Plays = plays, Attempts = attempts, Clears = cleared, Likes = likes, ClearRate = plays == 0 ? 0 : cleared / (double)plays,
            });
            if (index % 100_000 == 99_999) Console.WriteLine($"{index + 1} maps, {clearId} clears");
        }
        // Each COPY commits separately on its own connection, so a failure between these calls
        // leaves some tables filled and others empty.
        await maps.CompleteAsync();
        await uploads.CompleteAsync();
        await clears.CompleteAsync();
        await bests.CompleteAsync();
        // Clear ids run from 1 without gaps, so the last one is also the count.
        return clearId;
    }

    /// <summary>
    /// The writes must follow the column list of the COPY in order and type: binary COPY carries no
    /// column names and PostgreSQL does not convert the values. A new column has to be added in
    /// both places. States are stored by their enum names.
    /// </summary>
    private static void WriteMap(NpgsqlBinaryImporter copy, PlazaMap map)
    {
        copy.StartRow();
        copy.Write(map.Id, NpgsqlDbType.Bigint);
        copy.Write(map.Code, NpgsqlDbType.Varchar);
        copy.Write(map.AuthorId, NpgsqlDbType.Bigint);
        copy.Write(map.State.ToString(), NpgsqlDbType.Varchar);
        WriteTextOrNull(copy, map.Reason);
        copy.Write(map.Version, NpgsqlDbType.Integer);
        copy.Write(map.Name, NpgsqlDbType.Text);
        copy.Write(map.SearchName, NpgsqlDbType.Text);
        copy.Write(map.Description, NpgsqlDbType.Text);
        copy.Write(map.LevelCount, NpgsqlDbType.Integer);
        copy.Write(map.TileCount, NpgsqlDbType.Integer);
        copy.Write(map.ArchiveHash, NpgsqlDbType.Bytea);
        copy.Write(map.PictureHash, NpgsqlDbType.Bytea);
        copy.Write(map.ContentHash, NpgsqlDbType.Varchar);
        copy.Write(map.CreatedAt, NpgsqlDbType.TimestampTz);
        copy.Write(map.UpdatedAt, NpgsqlDbType.TimestampTz);
        if (map.PublishedAt is { } published) copy.Write(published, NpgsqlDbType.TimestampTz);
        else copy.WriteNull();
        copy.Write(map.Plays, NpgsqlDbType.Bigint);
        copy.Write(map.Attempts, NpgsqlDbType.Bigint);
        copy.Write(map.Clears, NpgsqlDbType.Bigint);
        copy.Write(map.Likes, NpgsqlDbType.Bigint);
        copy.Write(map.ClearRate, NpgsqlDbType.Double);
    }

    private static void WriteUpload(NpgsqlBinaryImporter copy, long id, long mapId, int version, GeneratedContent content, UploadState state, DateTime created)
    {
        copy.StartRow();
        copy.Write(id, NpgsqlDbType.Bigint);
        copy.Write(mapId, NpgsqlDbType.Bigint);
        copy.Write(version, NpgsqlDbType.Integer);
        copy.Write(content.Name, NpgsqlDbType.Text);
        copy.Write(content.Description, NpgsqlDbType.Text);
        copy.Write(content.Levels, NpgsqlDbType.Integer);
        copy.Write(content.Tiles, NpgsqlDbType.Integer);
        copy.Write(content.ArchiveHash, NpgsqlDbType.Bytea);
        copy.Write(content.PictureHash, NpgsqlDbType.Bytea);
        copy.Write(content.ContentHash, NpgsqlDbType.Varchar);
        copy.Write(state.ToString(), NpgsqlDbType.Varchar);
        WriteTextOrNull(copy, state == UploadState.Refused ? "重放没有走到最后一道门" : null);
        copy.Write(created, NpgsqlDbType.TimestampTz);
    }

    private static void WriteClear(NpgsqlBinaryImporter copy, long id, long mapId, int version, long? uploadId, long playerId, byte[] replayHash,
        int frames, int seconds, int deaths, bool verified, DateTime submitted)
    {
        copy.StartRow();
        copy.Write(id, NpgsqlDbType.Bigint);
        copy.Write(mapId, NpgsqlDbType.Bigint);
        copy.Write(version, NpgsqlDbType.Integer);
        // Only the author's clear carries an upload id; a null here marks a clear by another draw
        // of player.
        if (uploadId is { } upload) copy.Write(upload, NpgsqlDbType.Bigint);
        else copy.WriteNull();
        copy.Write(playerId, NpgsqlDbType.Bigint);
        copy.Write(replayHash, NpgsqlDbType.Bytea);
        copy.Write(frames, NpgsqlDbType.Integer);
        copy.Write(seconds, NpgsqlDbType.Integer);
        copy.Write(deaths, NpgsqlDbType.Integer);
        copy.Write(3, NpgsqlDbType.Integer);
        copy.Write((verified ? ClearState.Verified : ClearState.Refused).ToString(), NpgsqlDbType.Varchar);
        WriteTextOrNull(copy, verified ? null : "重放没有走到最后一道门");
        copy.Write(submitted, NpgsqlDbType.TimestampTz);
        // The check is set 20 seconds after the submission, for verified and refused clears alike.
        copy.Write(submitted + TimeSpan.FromSeconds(20), NpgsqlDbType.TimestampTz);
    }

    private static void WriteBest(NpgsqlBinaryImporter copy, BestClear best)
    {
        copy.StartRow();
        copy.Write(best.MapId, NpgsqlDbType.Bigint);
        copy.Write(best.Version, NpgsqlDbType.Integer);
        copy.Write(best.PlayerId, NpgsqlDbType.Bigint);
        copy.Write(best.ClearId, NpgsqlDbType.Bigint);
        copy.Write(best.Frames, NpgsqlDbType.Integer);
        copy.Write(best.Seconds, NpgsqlDbType.Integer);
        copy.Write(best.Deaths, NpgsqlDbType.Integer);
        copy.Write(best.SubmittedAt, NpgsqlDbType.TimestampTz);
    }

    private static void WriteTextOrNull(NpgsqlBinaryImporter copy, string? text)
    {
        // A binary row needs a field for each listed column, so a null has to be written
        // explicitly; leaving it out would shift the fields after it.
        if (text == null) copy.WriteNull();
        else copy.Write(text, NpgsqlDbType.Text);
    }
}
