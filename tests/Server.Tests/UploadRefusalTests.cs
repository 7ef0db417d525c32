/*
 * Drives a test server with uploads that are each wrong in one chosen way, picked by a plain text
 * case name. The name travels from the case table through the test into SendAsync, which builds a
 * matching map archive, picture and clear replay, then compares the name at several points to swap
 * a part, the form, the body or the key. The PNG helpers at the end take a picture apart and put
 * it back together, so that a case can break one property and leave the checksums right. xUnit
 * makes a new instance for each case, so host, database and map folders start fresh and the stored
 * counts can be compared with zero.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using TrapForge.Game.Maps;
using TrapForge.Game.Replay;

namespace TrapForge.Server.Tests;

/// <summary>
/// Hostile and broken uploads, each refused with its status (and, for a map rule, the rule named),
/// and nothing stored: no map, upload, clear or blob. Each case changes one part of a good upload.
/// </summary>
public sealed class UploadRefusalTests : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    /// <summary>
    /// Set in the constructor, because a field initialiser cannot read another instance field and
    /// the host needs _game.
    /// </summary>
    private readonly PlazaHost _host;

    public UploadRefusalTests() => _host = new PlazaHost(TestDatabase.Sqlite(), _game.Finishing());

    /// <summary>The parts of one upload: a good two-level map, picture and clear unless the case says otherwise.</summary>
    private sealed record Upload(byte[] Archive, byte[] Picture, string Replay, string ArchiveName = "map.zip");

    /// <summary>
    /// The text is the key that SendAsync matches, so it must be spelled the same in both places:
    /// an unmatched name falls through every switch and sends the good upload. The last value is
    /// the rule the answer should name; it is given for each 422 case and null for 400, 401 and
    /// 413.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string?> Cases => new()
    {
        { "an entry climbing out of the map folder", HttpStatusCode.UnprocessableEntity, "archive" },
        { "an absolute entry", HttpStatusCode.UnprocessableEntity, "archive" },
        { "a link entry", HttpStatusCode.UnprocessableEntity, "archive" },
        { "a zip bomb", HttpStatusCode.UnprocessableEntity, "archive" },
        { "one file entry twice", HttpStatusCode.UnprocessableEntity, "archive" },
        { "more entries than an import takes", HttpStatusCode.UnprocessableEntity, "archive" },
        { "no archive at all", HttpStatusCode.UnprocessableEntity, "archive" },
        { "an archive without a map", HttpStatusCode.UnprocessableEntity, "archive" },
        { "an archive of two maps", HttpStatusCode.UnprocessableEntity, "archive" },
        { "a map named as a device", HttpStatusCode.UnprocessableEntity, "name" },
        { "a map name with a direction override", HttpStatusCode.UnprocessableEntity, "name" },
        { "an info file that is no JSON object", HttpStatusCode.UnprocessableEntity, "info" },
        { "a map without levels", HttpStatusCode.UnprocessableEntity, "level" },
        { "a level file that is no JSON", HttpStatusCode.UnprocessableEntity, "level" },
        { "a tile's angle out of range", HttpStatusCode.UnprocessableEntity, "level-range" },
        { "a tile's cell out of range", HttpStatusCode.UnprocessableEntity, "level-range" },
        { "a picture that is no PNG", HttpStatusCode.UnprocessableEntity, "picture" },
        { "a picture one pixel too wide", HttpStatusCode.UnprocessableEntity, "picture" },
        { "a picture claiming 60000x60000", HttpStatusCode.UnprocessableEntity, "picture" },
        { "a picture with a damaged chunk", HttpStatusCode.UnprocessableEntity, "picture" },
        { "a picture cut short", HttpStatusCode.UnprocessableEntity, "picture" },
        { "a picture whose pixels are too few", HttpStatusCode.UnprocessableEntity, "picture" },
        { "a picture over 1 MiB", HttpStatusCode.RequestEntityTooLarge, null },
        { "a replay that is no replay", HttpStatusCode.UnprocessableEntity, "replay" },
        { "a replay cut short", HttpStatusCode.UnprocessableEntity, "replay" },
        { "a replay of another game version", HttpStatusCode.UnprocessableEntity, "game-version" },
        { "a replay of a challenge run", HttpStatusCode.UnprocessableEntity, "replay" },
        { "a clear of other map content", HttpStatusCode.UnprocessableEntity, "other-content" },
        { "a replay over 8 MiB", HttpStatusCode.RequestEntityTooLarge, null },
        { "a body over 32 MiB", HttpStatusCode.RequestEntityTooLarge, null },
        { "a body over 32 MiB without a length", HttpStatusCode.RequestEntityTooLarge, null },
        { "no picture part", HttpStatusCode.BadRequest, null },
        { "a part not asked for", HttpStatusCode.BadRequest, null },
        { "the picture part twice", HttpStatusCode.BadRequest, null },
        { "a JSON body", HttpStatusCode.BadRequest, null },
        { "no key", HttpStatusCode.Unauthorized, null },
        { "a key of no player", HttpStatusCode.Unauthorized, null },
        { "a key of the wrong form", HttpStatusCode.Unauthorized, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_upload_is_refused_and_leaves_nothing_stored(string hostile, HttpStatusCode status, string? rule)
    {
        var player = await _host.PlayerAsync("上传者");

        var response = await SendAsync(player, hostile);

        await MapJourneyTests.AssertRefusedAsync(response, status, rule);
        // The four zeros are whole-database counts, not differences, which works because no other
        // case shares this host.
        Assert.Equal((0, 0, 0, 0), await _host.StoredAsync());
    }

    /// <summary>
    /// Builds the request in stages: good parts first, then the picture, the archive or replay, the
    /// form's parts, the body and the key. A case normally matches at one stage and takes the
    /// default at the others, so a refusal can be traced to that one change.
    /// </summary>
    private async Task<HttpResponseMessage> SendAsync(PlazaClient player, string hostile)
    {
        var folder = _maps.Folder("测试地图");
        var hash = MapContent.Hash(folder);
        // The replay carries the hash of this very folder, so archive and clear agree. Cases that
        // alter the archive keep this replay, so its hash may no longer fit, yet they expect the
        // archive's or level's own rule to be named rather than "other-content".
        var good = new Upload(_maps.Archive(folder), TestPictures.Png(), TestReplays.Text(hash));
        var entries = _maps.EntriesOf(folder);
        // Adds one entry after the good ones, so the map itself stays complete. The mode matters
        // for the link entry: 0xA1FF is octal 120777, a Unix symbolic link with all permission
        // bits set, and the entry's bytes are the link's target.
        byte[] WithEntry(string name, byte[] bytes, int mode = 0) => TestMaps.HandMade([.. entries, (name, bytes, mode)]);
        Upload Archive(byte[] archive) => good with { Archive = archive };
        // Writes the map again with an edit run on its levels. The edit gets the level number, so
        // the angle case can spoil level 2 alone and leave level 1 in range, which shows that
        // later levels are checked too.
        Upload Level(Action<Game.Maps.Map, int> edit) => Archive(_maps.Archive(_maps.Folder("测试地图", edit: edit)));
        // Cutting 20 bytes takes the 12-byte end chunk and 8 bytes of the chunk before it. The
        // "too few" case holds 64 x 36 x 4 = 9,216 bytes of colour under a header claiming 640 x
        // 360, which needs 921,600.
        var picture = hostile switch
        {
            "a picture that is no PNG" => Encoding.UTF8.GetBytes("GIF89a not a picture"),
            "a picture one pixel too wide" => TestPictures.Png(641, 360),
            "a picture claiming 60000x60000" => ClaimedSize(TestPictures.Png(), 60000, 60000),
            "a picture with a damaged chunk" => Damaged(TestPictures.Png()),
            "a picture cut short" => TestPictures.Png()[..^20],
            "a picture whose pixels are too few" => ClaimedSize(TestPictures.Png(64, 36), 640, 360),
            "a picture over 1 MiB" => WithPadding(TestPictures.Png(), 1024 * 1024),
            _ => good.Picture,
        };
        // Sizes and contents are chosen to reach the intended limit. Zeros pack very small, so the
        // 20 MiB entry makes a small archive that unpacks large, while 33 MiB of random bytes
        // cannot be compressed and keeps the body over 32 MiB. The entry-count case adds
        // MaxEntries empty files to those already there, which puts the total above the limit.
        var changed = hostile switch
        {
            "an entry climbing out of the map folder" => Archive(WithEntry("测试地图/../../escape.txt", [1])),
            "an absolute entry" => Archive(WithEntry("/tmp/escape.txt", [1])),
            "a link entry" => Archive(WithEntry("测试地图/Maps/3.json", Encoding.UTF8.GetBytes("/etc/passwd"), 0xA1FF)),
            "a zip bomb" => Archive(WithEntry("测试地图/Music/zeros.wav", new byte[20 * 1024 * 1024])),
            "one file entry twice" => Archive(WithEntry(entries[0].Name, entries[0].Bytes)),
            "more entries than an import takes" => Archive(TestMaps.HandMade(
                entries.Concat(Enumerable.Range(0, Game.Maps.TransferBudget.MaxEntries).Select(i => ($"测试地图/Music/{i}", Array.Empty<byte>(), 0))), CompressionLevel.NoCompression)),
            "no archive at all" => Archive(Encoding.UTF8.GetBytes("PK this is not an archive")),
            "an archive without a map" => Archive(TestMaps.HandMade([("readme.txt", [1, 2, 3], 0)])),
            "an archive of two maps" => Archive(TestMaps.HandMade([.. entries, .. _maps.EntriesOf(_maps.Folder("另一张"))])),
            "a map named as a device" => Archive(_maps.Archive(_maps.Folder("CON"))),
            "a map name with a direction override" => Archive(_maps.Archive(_maps.Folder("\u202Elive.zip"))),
            "an info file that is no JSON object" => Archive(TestMaps.HandMade(entries.Select(e => e.Name.EndsWith(Game.Maps.MapFiles.InfoFileName) ? (e.Name, "[1,2]"u8.ToArray(), 0) : e))),
            "a map without levels" => Archive(TestMaps.HandMade(entries.Where(e => !e.Name.Contains("/Maps/")))),
            "a level file that is no JSON" => Archive(TestMaps.HandMade(entries.Select(e => e.Name.EndsWith("/Maps/2.json") ? (e.Name, "{\"Maps\":[{\"MapName\":"u8.ToArray(), 0) : e))),
            "a tile's angle out of range" => Level((map, level) => map.ItemMap[0].Angle = level == 2 ? 9999 : 0),
            "a tile's cell out of range" => Level((map, _) => map.ItemMap[1].x = 2_000_000),
            "a replay that is no replay" => good with { Replay = "just some text\n" },
            "a replay cut short" => good with { Replay = good.Replay[..(good.Replay.Length - 40)] },
            "a replay of another game version" => good with { Replay = TestReplays.Text(hash, gameVersion: "0.0.1") },
            "a replay of a challenge run" => good with { Replay = TestReplays.Text(hash, kind: RunKind.Challenge) },
            "a clear of other map content" => good with { Archive = _maps.Archive(_maps.Folder("测试地图", levels: 3)) },
            "a replay over 8 MiB" => good with { Replay = good.Replay + new string('=', 9 * 1024 * 1024) },
            "a body over 32 MiB" or "a body over 32 MiB without a length" => Archive(WithEntry("测试地图/Music/noise.wav", System.Security.Cryptography.RandomNumberGenerator.GetBytes(33 * 1024 * 1024))),
            _ => good,
        };
        // Joins the two switches: a picture case leaves the other parts good, and an archive or
        // replay case leaves the picture good.
        var upload = changed with { Picture = picture };

        // The order counts: the picture must stay at index 1, which the cases below remove or
        // repeat by position.
        var parts = new List<(string, byte[], string)> { ("archive", upload.Archive, upload.ArchiveName), ("picture", upload.Picture, "preview.png"), ("clear", Encoding.UTF8.GetBytes(upload.Replay), "clear.replay") };
        if (hostile == "no picture part") parts.RemoveAt(1);
        if (hostile == "a part not asked for") parts.Add(("script", [1], "x.sh"));
        if (hostile == "the picture part twice") parts.Add(parts[1]);
        HttpContent body = PlazaClient.Multipart([.. parts]);
        if (hostile == "a JSON body") body = new StringContent("{\"archive\":\"\"}", Encoding.UTF8, "application/json");
        if (hostile == "a body over 32 MiB without a length")
        {
            // The finished form is flattened to bytes and wrapped in a stream that cannot seek, so
            // StreamContent cannot work out a length. With no Content-Length to go by, the size
            // shows only as the body is read.
            var unsized = new StreamContent(new UnsizedStream(await body.ReadAsByteArrayAsync()));
            // The content type holds the multipart boundary; without it the server could not split
            // the same bytes into parts.
            unsized.Headers.ContentType = body.Headers.ContentType;
            body = unsized;
        }
        var request = new HttpRequestMessage(HttpMethod.Post, "/api/v1/maps") { Content = body };
        if (body is StreamContent) request.Headers.TransferEncodingChunked = true;
        request.Headers.Authorization = hostile switch
        {
            "no key" => null,
            "a key of no player" => new AuthenticationHeaderValue("Bearer", PlazaClient.Base64UrlKey()),
            "a key of the wrong form" => new AuthenticationHeaderValue("Bearer", "not-a-key"),
            _ => player.Http.DefaultRequestHeaders.Authorization,
        };
        // The player's own client would add its default Authorization header to a request that has
        // none, and "no key" would then go out with a key.
        var client = _host.Anonymous().Http;
        return await client.SendAsync(request);
    }

    /// <summary>
    /// Rewrites the width and height in the header chunk, big-endian at bytes 0 and 4 of its data,
    /// and leaves the pixels as they were. Assemble computes a new CRC, so the picture is refused
    /// for its size and not for a damaged chunk.
    /// </summary>
    private static byte[] ClaimedSize(byte[] png, int width, int height)
    {
        var chunks = Chunks(png);
        var header = chunks[0].Data.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        chunks[0] = ("IHDR", header);
        return TestPictures.Assemble(chunks);
    }

    private static byte[] Damaged(byte[] png)
    {
        var copy = png.ToArray();
        // The signature takes 8 bytes and the header chunk 25, so the second chunk's data starts
        // at 41 and byte 60 lies within it. XOR with a nonzero value is sure to change the byte.
        copy[60] ^= 0x55; // inside the image data: its CRC no longer matches
        return copy;
    }

    private static byte[] WithPadding(byte[] png, int bytes)
    {
        var chunks = Chunks(png);
        // Goes in at index 1 because the header chunk must come first in a PNG. A text chunk is a
        // keyword, a zero byte and the text; it is valid here, so the file's size is what breaks
        // the limit.
        chunks.Insert(1, ("tEXt", [.. "Comment\0"u8, .. new byte[bytes]]));
        return TestPictures.Assemble(chunks);
    }

    /// <summary>
    /// Splits a whole PNG into chunks by following the stored lengths. CRCs are dropped, since
    /// Assemble makes them anew.
    /// </summary>
    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        for (var at = 8; at < png.Length;)
        {
            var length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            chunks.Add((Encoding.ASCII.GetString(png, at + 4, 4), png[(at + 8)..(at + 8 + length)]));
            // 12 is the length, type and CRC fields at 4 bytes each. The header chunk at 8 has 13
            // bytes of data, so the next chunk starts at 8 + 12 + 13 = 33.
            at += 12 + length;
        }
        return chunks;
    }

    public void Dispose()
    {
        // The host goes before the database and the game it was built on, so it is not left
        // running without them.
        _host.Dispose();
        _host.Database.Dispose();
        _maps.Dispose();
        _game.Dispose();
    }
}
