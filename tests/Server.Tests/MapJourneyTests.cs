using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.EntityFrameworkCore;

namespace TrapForge.Server.Tests;

/// <summary>
/// The plaza's main roads through the API, on each database: a map uploaded with its author's
/// clear is public only once that clear has been replayed, then found by its code, downloaded and
/// played; clears make its leaderboard; a new version replaces it only once checked; its author
/// removes it. The stand-in game here replays to the recorded finish, except a replay whose random
/// state is 7, which it finishes one frame late; it starts only once <see cref="OpenGate"/> is called
/// where a test wants to look at a map while it is being checked.
/// </summary>
public abstract class MapJourneyTests : IDisposable
{
    /// <summary>
    /// The script compares this with the number on the replay's "random" line, so a test asks for a
    /// failing check by recording this value and for a passing one by recording another.
    /// </summary>
    private const int LateRandom = 7;

    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    /// <summary>
    /// The file's existence is the signal that lets checks run. The random part of the name keeps
    /// tests that run at the same time from opening or closing each other's gate.
    /// </summary>
    private readonly string _gate = Path.Combine(Path.GetTempPath(), "trapforge-plaza-gate-" + Guid.NewGuid().ToString("N"));
    private readonly PlazaHost _host;

    /// <summary>
    /// Takes over the database: Dispose releases it through the host.
    /// </summary>
    protected MapJourneyTests(TestDatabase database)
    {
        // The third element of each command is its shell text, which is spliced into the script
        // below as one branch of the if.
        var finishing = _game.Finishing()[2];
        var late = _game.Finishing(frameShift: 1)[2];
        // The loop polls every 0.05 s, so a check that starts behind a closed gate waits instead
        // of failing. The sed call prints what follows "random " in the file given as the third
        // argument, and the outcome is chosen from that. For "random 7" the late branch runs, for
        // "random 1" the exact one.
        var script = $"while [ ! -f '{_gate}' ]; do sleep 0.05; done; " +
                     $"if [ \"$(sed -n 's/^random //p' \"$3\")\" = {LateRandom} ]; then {late}; else {finishing}; fi";
        // With sh -c, the word after the script becomes $0. The trailing "sh" fills that place, so
        // that arguments appended to the command start at $1 and the replay is found at $3.
        _host = new PlazaHost(database, ["/bin/sh", "-c", script, "sh"]);
        // Checks run freely unless a test closes the gate itself.
        OpenGate();
    }

    /// <summary>
    /// Writing an existing file again is harmless, so this may be called with the gate already
    /// open, as Dispose does.
    /// </summary>
    private void OpenGate() => File.WriteAllText(_gate, "");

    /// <summary>
    /// Holds only the checks that reach the loop after this; one already past it runs on. Tests
    /// therefore close the gate before they upload.
    /// </summary>
    private void CloseGate() => File.Delete(_gate);

    /// <summary>
    /// Looks at one map twice, behind the closed gate and after it opens, so that the same requests
    /// first give 404 and then the content.
    /// </summary>
    [Fact]
    public async Task An_uploaded_map_is_public_only_after_its_clear_is_replayed_then_found_by_code_and_downloaded()
    {
        var author = await _host.PlayerAsync("作者");
        var visitor = _host.Anonymous();
        var archive = _maps.Archive(_maps.Folder("关卡包 一", levels: 3, tiles: 4));
        var picture = TestPictures.Png();
        // Closed before the upload, or the check could finish before the visitor's requests below
        // and the map would already be public.
        CloseGate();

        var response = await author.UploadAsync(archive, picture, TestReplays.Text(_maps.HashOf(archive)));

        Assert.True(response.StatusCode == HttpStatusCode.Accepted, await response.Content.ReadAsStringAsync());
        var uploaded = await response.Content.ReadFromJsonAsync<JsonElement>();
        var code = uploaded.GetProperty("code").GetString()!;
        Assert.Equal($"/api/v1/maps/{code}", response.Headers.Location!.OriginalString);
        // Three levels of four tiles each are counted as 12 tiles for the whole map.
        Assert.Equal(("checking", "关卡包 一", 3, 12), (uploaded.GetProperty("state").GetString(), uploaded.GetProperty("name").GetString(),
            uploaded.GetProperty("levels").GetInt32(), uploaded.GetProperty("tiles").GetInt32()));
        // A visitor gets the same 404 as for a missing map, from the map and its archive, and the
        // list leaves it out.
        Assert.Equal(HttpStatusCode.NotFound, (await visitor.Http.GetAsync($"/api/v1/maps/{code}")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await visitor.Http.GetAsync($"/api/v1/maps/{code}/archive")).StatusCode);
        Assert.Empty((await visitor.JsonAsync("/api/v1/maps")).GetProperty("maps").EnumerateArray());

        OpenGate();
        var checkedMap = await author.CheckedMapAsync(code);

        Assert.Equal("public", checkedMap.GetProperty("state").GetString());
        Assert.Equal(_maps.HashOf(archive), checkedMap.GetProperty("contentHash").GetString());
        // The query is the code in lower case without dashes, while the answer is expected to
        // carry the code as the upload returned it.
        var listed = (await visitor.JsonAsync("/api/v1/maps?q=" + code.ToLowerInvariant().Replace("-", ""))).GetProperty("maps");
        Assert.Equal([(code, _maps.HashOf(archive))], listed.EnumerateArray().Select(m => (m.GetProperty("code").GetString(), m.GetProperty("contentHash").GetString())));
        var download = await visitor.Http.GetAsync($"/api/v1/maps/{code}/archive");
        Assert.Equal(archive, await download.Content.ReadAsByteArrayAsync());
        Assert.Equal("application/zip", download.Content.Headers.ContentType!.MediaType);
        // The name is read from the extended filename* parameter, the form that can carry
        // characters outside ASCII.
        Assert.Equal("关卡包 一.zip", download.Content.Headers.ContentDisposition!.FileNameStar);
        // Sending the ETag back must give 304, so a client that already holds the archive does not
        // fetch it again.
        var again = new HttpRequestMessage(HttpMethod.Get, $"/api/v1/maps/{code}/archive");
        again.Headers.IfNoneMatch.Add(download.Headers.ETag!);
        Assert.Equal(HttpStatusCode.NotModified, (await visitor.Http.SendAsync(again)).StatusCode);
        var shown = await visitor.Http.GetAsync($"/api/v1/maps/{code}/picture");
        Assert.Equal("image/png", shown.Content.Headers.ContentType!.MediaType);
        Assert.Equal(picture, await shown.Content.ReadAsByteArrayAsync());
        // One upload means one run of the game, and the folder made for that run must be gone
        // afterwards.
        Assert.Single(_game.RunFolders());
        Assert.All(_game.RunFolders(), folder => Assert.False(Directory.Exists(folder), $"the check's folder {folder} is left"));
    }

    [Fact]
    public async Task A_large_archive_streams_whole_with_its_length_and_every_answer_tells_its_server_time()
    {
        // A small map goes through the normal upload and check first, because only a public map's
        // archive can be fetched anonymously.
        var author = await _host.PlayerAsync("作者");
        var archive = _maps.Archive("大图", levels: 1);
        var response = await author.UploadAsync(archive, TestPictures.Png(), TestReplays.Text(_maps.HashOf(archive)));
        var code = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        await author.CheckedMapAsync(code);
        // far more than one read of the database's stream: the bytes must arrive whole and in order
        var large = new byte[5 * 1024 * 1024 + 17];
        // The fixed seed gives the same bytes on each run, and the odd 17 bytes keep the length
        // (5,242,897) from being a whole number of kilobytes.
        new Random(3).NextBytes(large);
        var hash = System.Security.Cryptography.SHA256.HashData(large);
        // Stores the bytes and points the map at their hash directly in the database. They are not
        // a real archive, so they could not come in through an upload with its check.
        await _host.DbAsync(async db =>
        {
            await Storage.RowInserts.PutBlobAsync(db, hash, large, CancellationToken.None);
            return await db.Maps.Where(m => m.Name == "大图").ExecuteUpdateAsync(m => m.SetProperty(p => p.ArchiveHash, hash));
        });

        var download = await _host.Anonymous().Http.GetAsync($"/api/v1/maps/{code}/archive");

        Assert.Equal(large.Length, download.Content.Headers.ContentLength);
        Assert.Equal(large, await download.Content.ReadAsByteArrayAsync());
        // Covers a streamed archive, JSON, the map's page and a code that has no map, since the
        // header is expected whatever the outcome. The status is not looked at here.
        foreach (var path in new[] { $"/api/v1/maps/{code}/archive", "/api/v1/maps", $"/m/{code}", "/api/v1/maps/000-000-000" })
        {
            var answer = await _host.Anonymous().Http.GetAsync(path);
            Assert.Matches(@"^app;dur=\d+\.\d\d$", Assert.Single(answer.Headers.GetValues("Server-Timing")));
        }
    }

    [Fact]
    public async Task Verified_clears_make_the_leaderboard_one_best_time_a_player_ties_to_the_earlier_and_plays_likes_and_removal_count()
    {
        var author = await _host.PlayerAsync("作者");
        var (code, hash) = await PublicMapAsync(author, "排行榜");
        var (first, second, third) = (await _host.PlayerAsync("甲"), await _host.PlayerAsync("乙"), await _host.PlayerAsync("丙"));

        // (player, frames, random state): 乙's 700 ties 丙's and was sent first; 甲 betters itself; 丙's late run fails its check
        var verdicts = new List<string>();
        // Each clear is waited for before the next is sent, so the order of sending, which decides
        // ties, is fixed. Seconds use integer division: 700 frames give 11.
        foreach (var (player, frames, random) in new[] { (first, 900, 1), (second, 700, 1), (third, 700, 1), (first, 650, 1), (third, 100, LateRandom) })
        {
            var sent = await player.SubmitClearAsync(code, TestReplays.Text(hash, frame: frames, seconds: frames / 60, lives: 190, random: random));
            Assert.Equal(HttpStatusCode.Accepted, sent.StatusCode);
            var id = (await sent.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("id").GetInt64();
            verdicts.Add((await player.CheckedClearAsync(code, id)).GetProperty("state").GetString()!);
        }
        // This replay names the hash of other content, so it is refused in the answer itself
        // instead of being accepted and checked.
        var otherContent = await first.SubmitClearAsync(code, TestReplays.Text(TestReplays.HashOf("别的"), frame: 10));

        Assert.Equal(["verified", "verified", "verified", "verified", "refused"], verdicts);
        await AssertRefusedAsync(otherContent, HttpStatusCode.UnprocessableEntity, "map-content");
        var board = (await _host.Anonymous().JsonAsync($"/api/v1/maps/{code}/leaderboard")).EnumerateArray()
            .Select(e => (e.GetProperty("rank").GetInt32(), e.GetProperty("player").GetString(), e.GetProperty("frames").GetInt32(), e.GetProperty("deaths").GetInt32())).ToList();
        // The author's upload clear counts as an entry. 甲 has one row, with 650 instead of the
        // earlier 900; 丙 keeps 700 because the 100-frame run was refused. Equal times still get
        // separate ranks, 3 and 4. Replays recorded with 190 lives show 10 deaths.
        Assert.Equal([(1, "作者", 600, 0), (2, "甲", 650, 10), (3, "乙", 700, 10), (4, "丙", 700, 10)], board);
        // the asking player's own row is marked, and each row's replay is there to watch; an unchecked or refused one is not
        var asked = (await second.JsonAsync($"/api/v1/maps/{code}/leaderboard")).EnumerateArray().ToList();
        // 乙 is asking, and stands third on the board.
        Assert.Equal([false, false, true, false], asked.Select(e => e.GetProperty("mine").GetBoolean()));
        var secondsClear = asked[2].GetProperty("clearId").GetInt64();
        var replay = await _host.Anonymous().Http.GetAsync($"/api/v1/maps/{code}/clears/{secondsClear}/replay");
        Assert.Equal(TestReplays.Text(hash, frame: 700, seconds: 700 / 60, lives: 190, random: 1), await replay.Content.ReadAsStringAsync());
        // The highest id on the board is 甲's 650-frame clear, and 丙's refused one was sent right
        // after it, so it has the next id. This relies on ids being handed out consecutively.
        var refusedClear = asked.Max(e => e.GetProperty("clearId").GetInt64()) + 1;
        Assert.Equal(HttpStatusCode.NotFound, (await _host.Anonymous().Http.GetAsync($"/api/v1/maps/{code}/clears/{refusedClear}/replay")).StatusCode);

        Assert.Equal(HttpStatusCode.NoContent, (await second.Http.PostAsync($"/api/v1/maps/{code}/plays", null)).StatusCode);
        // The second start by the same player must raise attempts but not plays.
        await second.Http.PostAsync($"/api/v1/maps/{code}/plays", null);
        var liked = await (await second.Http.PutAsync($"/api/v1/maps/{code}/like", null)).Content.ReadFromJsonAsync<JsonElement>();
        // Liking twice must count once. If it counted twice, the answer to 丙's unlike below would
        // say 2 instead of 1.
        await second.Http.PutAsync($"/api/v1/maps/{code}/like", null);
        await third.Http.PutAsync($"/api/v1/maps/{code}/like", null);
        var unliked = await (await third.Http.DeleteAsync($"/api/v1/maps/{code}/like")).Content.ReadFromJsonAsync<JsonElement>();
        var map = await second.JsonAsync($"/api/v1/maps/{code}");

        Assert.Equal((true, 1), (liked.GetProperty("liked").GetBoolean(), liked.GetProperty("likes").GetInt32()));
        Assert.Equal((false, 1), (unliked.GetProperty("liked").GetBoolean(), unliked.GetProperty("likes").GetInt32()));
        // the four players who cleared it played it; 乙 started it twice more
        Assert.Equal((4, 6, 4, 1.0, true), (map.GetProperty("plays").GetInt32(), map.GetProperty("attempts").GetInt32(), map.GetProperty("clears").GetInt32(),
            map.GetProperty("clearRate").GetDouble(), map.GetProperty("liked").GetBoolean()));

        // Tried before the author's own removal, while the map still exists, so that the answer is
        // 403 and not 404.
        await AssertRefusedAsync(await first.Http.DeleteAsync($"/api/v1/maps/{code}"), HttpStatusCode.Forbidden, rule: null);
        Assert.Equal(HttpStatusCode.NoContent, (await author.Http.DeleteAsync($"/api/v1/maps/{code}")).StatusCode);
        // Even the author no longer reaches any of these after the removal.
        foreach (var path in new[] { "", "/archive", "/picture", "/leaderboard" })
            Assert.Equal(HttpStatusCode.NotFound, (await author.Http.GetAsync($"/api/v1/maps/{code}{path}")).StatusCode);
        Assert.Empty((await first.JsonAsync("/api/v1/maps")).GetProperty("maps").EnumerateArray());
    }

    /// <summary>
    /// Sends three new versions in turn: one whose check fails, one that passes, and one while the
    /// second is still held. The results are gathered first and asserted afterwards.
    /// </summary>
    [Fact]
    public async Task A_new_version_replaces_the_map_only_once_its_clear_passes_and_starts_a_new_leaderboard()
    {
        var author = await _host.PlayerAsync("作者");
        var (code, _) = await PublicMapAsync(author, "版本");
        var stranger = await _host.PlayerAsync("路人");
        var second = _maps.Archive("版本", levels: 4);
        var secondHash = _maps.HashOf(second);

        // The replay's random state makes the game finish one frame late, so the upload is
        // accepted but its check refuses it.
        var refused = await author.UploadAsync(second, TestPictures.Png(shade: 10), TestReplays.Text(secondHash, random: LateRandom), code);
        // Waits for the refusal before the gate closes; otherwise this check could be held too and
        // the next upload would meet a version still being checked.
        var afterRefusal = await author.CheckedMapAsync(code);
        CloseGate();
        var accepted = await author.UploadAsync(second, TestPictures.Png(shade: 20), TestReplays.Text(secondHash, frame: 1200), code);
        var whileChecked = await _host.Anonymous().JsonAsync($"/api/v1/maps/{code}");
        // Sent while the gate still holds the previous version, which is what makes it a conflict.
        var twice = await author.UploadAsync(second, TestPictures.Png(shade: 30), TestReplays.Text(secondHash), code);
        OpenGate();
        var afterAcceptance = await author.CheckedMapAsync(code);
        var byStranger = await stranger.UploadAsync(second, TestPictures.Png(), TestReplays.Text(secondHash), code);

        Assert.Equal([HttpStatusCode.Accepted, HttpStatusCode.Accepted], new[] { refused.StatusCode, accepted.StatusCode });
        var pending = afterRefusal.GetProperty("pending");
        // The refused version stays visible to its author as pending, while version 1 remains the
        // map's own.
        Assert.Equal((1, 2, "refused"), (afterRefusal.GetProperty("version").GetInt32(), pending.GetProperty("version").GetInt32(), pending.GetProperty("state").GetString()));
        Assert.Contains("第 601 帧", pending.GetProperty("reason").GetString());
        // During the check others still get version 1 with its two levels, not the four of the new
        // one.
        Assert.Equal((1, 2), (whileChecked.GetProperty("version").GetInt32(), whileChecked.GetProperty("levels").GetInt32()));
        await AssertRefusedAsync(twice, HttpStatusCode.Conflict, "version-checking");
        // The accepted version is 3, since the refused one used up number 2, and nothing is
        // pending any more.
        Assert.Equal((3, 4, "public", JsonValueKind.Null), (afterAcceptance.GetProperty("version").GetInt32(), afterAcceptance.GetProperty("levels").GetInt32(),
            afterAcceptance.GetProperty("state").GetString(), afterAcceptance.GetProperty("pending").ValueKind));
        Assert.Equal(second, await (await stranger.Http.GetAsync($"/api/v1/maps/{code}/archive")).Content.ReadAsByteArrayAsync());
        var board = (await stranger.JsonAsync($"/api/v1/maps/{code}/leaderboard")).EnumerateArray().Select(e => e.GetProperty("frames").GetInt32());
        // Only the new version's clear is left; the 600 frames of version 1 do not carry over,
        // though they were faster.
        Assert.Equal([1200], board);
        await AssertRefusedAsync(byStranger, HttpStatusCode.Forbidden, rule: null);
    }

    [Fact]
    public async Task A_map_of_the_same_content_as_a_public_one_is_refused_as_a_duplicate_and_nothing_more_is_stored()
    {
        var (_, hash) = await PublicMapAsync(await _host.PlayerAsync("作者"), "原作");
        // The second player signs up after this count is taken, so the comparison at the end holds
        // only while StoredAsync leaves players out.
        var before = await _host.StoredAsync();

        // Name and description differ from the first map but the levels are the same. The clear
        // below carries the first map's hash, so the test also relies on neither text entering the
        // hash.
        var sameContent = _maps.Archive(_maps.Folder("原作的副本", levels: 2, description: "一张测试地图（原作）"));
        var copy = await (await _host.PlayerAsync("抄袭者")).UploadAsync(sameContent, TestPictures.Png(), TestReplays.Text(hash));

        await AssertRefusedAsync(copy, HttpStatusCode.Conflict, "duplicate");
        Assert.Equal(before, await _host.StoredAsync());
    }

    [Theory]
    [InlineData("10A-BC1-D0E")]
    [InlineData("10abc1d0e")]
    [InlineData("lOA-bcI-DoE")]
    [InlineData("iO-aBCl-d0E")]
    public async Task A_map_is_found_by_its_code_in_any_letter_case_with_or_without_dashes_and_with_I_L_O_for_1_and_0(string typed)
    {
        var author = await _host.PlayerAsync("作者");
        await PublicMapAsync(author, "代码");
        // Replaces the generated code with one that contains both 1 and 0, stored without dashes.
        // The update has no filter, which works because this test has a single map.
        await _host.DbAsync(db => db.Maps.ExecuteUpdateAsync(set => set.SetProperty(m => m.Code, "10ABC1D0E")));

        var map = await _host.Anonymous().JsonAsync($"/api/v1/maps/{typed}");
        var found = (await _host.Anonymous().JsonAsync($"/api/v1/maps?q={typed}")).GetProperty("maps");

        Assert.Equal("10A-BC1-D0E", map.GetProperty("code").GetString());
        Assert.Equal(["10A-BC1-D0E"], found.EnumerateArray().Select(m => m.GetProperty("code").GetString()));
    }

    /// <summary>Uploads a two-level map whose author's clear finished at frame 600, and waits for it to be public; its code and content hash.</summary>
    private async Task<(string Code, string Hash)> PublicMapAsync(PlazaClient author, string name)
    {
        var archive = _maps.Archive(name, levels: 2);
        var hash = _maps.HashOf(archive);
        var response = await author.UploadAsync(archive, TestPictures.Png(), TestReplays.Text(hash, frame: 600));
        Assert.True(response.StatusCode == HttpStatusCode.Accepted, await response.Content.ReadAsStringAsync());
        var code = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        // The wait also ends on a refusal, so the state is asserted here and a failed check stops
        // the test at its cause.
        Assert.Equal("public", (await author.CheckedMapAsync(code)).GetProperty("state").GetString());
        return (code, hash);
    }

    /// <summary>The answer is problem details with the status, a Chinese title and, for a map rule, the rule.</summary>
    public static async Task AssertRefusedAsync(HttpResponseMessage response, HttpStatusCode status, string? rule)
    {
        // Read before the status is compared, so that a failure shows what the server said.
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == status, $"expected {(int)status}, got {(int)response.StatusCode}: {text}");
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var problem = JsonDocument.Parse(text).RootElement;
        Assert.Matches(@"\p{IsCJKUnifiedIdeographs}", problem.GetProperty("title").GetString());
        Assert.Equal((int)status, problem.GetProperty("status").GetInt32());
        // A null rule skips this comparison; it does not assert that the answer has no rule.
        if (rule != null) Assert.Equal(rule, problem.GetProperty("rule").GetString());
    }

    public void Dispose()
    {
        // A test that failed between closing and opening the gate may have left a check in its
        // loop. Opening first lets that script finish, and the file is deleted only after the host
        // is gone.
        OpenGate();
        _host.Dispose();
        _host.Database.Dispose();
        _maps.Dispose();
        _game.Dispose();
        File.Delete(_gate);
    }
}
