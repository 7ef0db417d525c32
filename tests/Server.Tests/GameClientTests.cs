/*
 * Runs the client that ships in the game against a server on a loopback port, so that both ends of
 * the protocol are tested together. The first test follows one map through upload, check, search,
 * download, a visitor's clear, leaderboard and likes; the second reads refusals back as
 * exceptions. Uploaded maps and clears are checked in the background, so UntilAsync asks again
 * until the state leaves "checking". The alias GamePlaza is needed because the test project has a
 * PlazaClient of its own, used here just to make keys.
 */
using GamePlaza = TrapForge.Game.Plaza;

namespace TrapForge.Server.Tests;

/// <summary>
/// The game's own plaza client against the real server on a loopback port: every call of the
/// client on its main road, and a refusal read back as the server's own Chinese title and detail.
/// </summary>
public sealed class GameClientTests : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly LoopbackPlaza _plaza = new();
    /// <summary>
    /// Holds the archives and replays to upload as well as the downloaded copy, because the client
    /// works with file paths for these; the picture is passed as bytes.
    /// </summary>
    private readonly string _files = Directory.CreateTempSubdirectory("trapforge-plaza-client-").FullName;

    /// <summary>
    /// Every call makes a fresh key, and the key is what identifies a player, so two calls give two
    /// different players.
    /// </summary>
    private GamePlaza.PlazaClient NewPlayer() => new(_plaza.Address, PlazaClient.Base64UrlKey(), GamePlaza.PlazaClient.DefaultRequestLimit);

    private string WriteFile(string name, byte[] bytes)
    {
        var path = Path.Combine(_files, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public async Task A_map_goes_up_with_its_progress_is_found_downloaded_played_liked_and_its_leaderboard_marks_the_asker_s_row()
    {
        using var author = NewPlayer();
        using var visitor = NewPlayer();
        var cancel = CancellationToken.None;
        // A name has to be set before a player may act: the refusal test shows that a like from a
        // key without one is answered with 401.
        await author.SetNameAsync("作者", cancel);
        await visitor.SetNameAsync("访客", cancel);
        var archive = _maps.Archive("客户端地图", levels: 2);
        var hash = _maps.HashOf(archive);
        var picture = TestPictures.Png();
        var sent = new List<long>();

        var uploaded = await author.UploadAsync(WriteFile("客户端地图.zip", archive), picture, WriteFile("best.replay", System.Text.Encoding.UTF8.GetBytes(TestReplays.Text(hash, frame: 600))),
            code: null, new SynchronousProgress(sent), cancel);
        var code = uploaded.Code;
        // The upload returns while the map is still being checked, and visitors cannot find it
        // before it is public, so the rest of the journey has to wait here.
        var published = await UntilAsync(() => author.DetailsAsync(code, cancel), d => d.State != "checking");

        Assert.Equal(("checking", "客户端地图"), (uploaded.State, uploaded.Name));
        // The last report must exceed archive and picture together, because the request carries
        // the replay as well. This fails if progress covers the archive alone.
        Assert.True(sent.Count > 0 && sent[^1] > archive.Length + picture.Length, $"progress: {string.Join(", ", sent)}");
        // Comparing the reports with their sorted copy shows that progress never goes backwards;
        // equal neighbours are allowed.
        Assert.Equal(sent.OrderBy(n => n), sent);
        Assert.Equal(("public", hash), (published.State, published.ContentHash));
        var found = await visitor.ListAsync("new", code.Replace("-", "").ToLowerInvariant(), cursor: null, cancel);
        Assert.Equal([(code, hash)], found.Maps.Select(m => (m.Code, m.ContentHash)));
        Assert.Equal(picture, await visitor.PictureAsync(code, cancel));
        var downloaded = Path.Combine(_files, "download.zip");
        await visitor.DownloadArchiveAsync(code, downloaded, cancel);
        Assert.Equal(archive, File.ReadAllBytes(downloaded));

        // 900 frames at 60 a second make the 15 seconds, and 195 lives left of 200 are the 5
        // deaths expected below.
        var replay = TestReplays.Text(hash, frame: 900, seconds: 15, lives: 195);
        var submitted = await visitor.SubmitClearAsync(code, WriteFile("clear.replay", System.Text.Encoding.UTF8.GetBytes(replay)), cancel);
        var verified = await UntilAsync(() => visitor.ClearAsync(code, submitted.Id, cancel), c => c.State != "checking");
        var board = await visitor.LeaderboardAsync(code, cancel);
        var liked = await visitor.LikeAsync(code, like: true, cancel);
        await visitor.PlayAsync(code, cancel);
        // Read between the like and its withdrawal, so it must still show the map as liked.
        var afterwards = await visitor.DetailsAsync(code, cancel);
        var unliked = await visitor.LikeAsync(code, like: false, cancel);

        Assert.Equal(("checking", "verified", 5), (submitted.State, verified.State, verified.Deaths));
        // The faster run comes first, 600 frames before 900. The visitor asked for the board, so
        // the visitor's row is the one marked as the asker's.
        Assert.Equal([("作者", 600, false), ("访客", 900, true)], board.Select(e => (e.Player, e.Frames, e.Mine)));
        // The author fetches the visitor's replay by the clear's id and must get the very text
        // that was sent.
        Assert.Equal(replay, System.Text.Encoding.UTF8.GetString(await author.ClearReplayAsync(code, board[1].ClearId, cancel)));
        Assert.Equal((true, 1L, false, 0L), (liked.Liked, liked.Likes, unliked.Liked, unliked.Likes));
        // The author's upload accounts for one play, so 2 means that the visitor's clear and the
        // explicit play together add a single one.
        Assert.Equal((true, 2L), (afterwards.Liked, afterwards.Plays));
    }

    [Fact]
    public async Task A_refusal_is_the_server_s_title_and_detail_with_its_status_and_rule()
    {
        using var player = NewPlayer();
        await player.SetNameAsync("玩家", CancellationToken.None);

        var missing = await Assert.ThrowsAsync<GamePlaza.PlazaException>(() => player.DetailsAsync("000-000-000", CancellationToken.None));
        // This player never sets a name, so the server does not know the key and answers 401
        // before the missing map matters.
        var unnamed = await Assert.ThrowsAsync<GamePlaza.PlazaException>(() => NewPlayer().LikeAsync("000-000-000", like: true, CancellationToken.None));
        var badName = await Assert.ThrowsAsync<GamePlaza.PlazaException>(() => player.SetNameAsync(" ", CancellationToken.None));

        Assert.Equal(("找不到这张地图：没有代码为“000-000-000”的地图", 404), (missing.Message, missing.Status));
        Assert.Equal(401, unnamed.Status);
        Assert.StartsWith("需要有效的玩家密钥：", unnamed.Message);
        // A 400 must not count as transient, since the same request would be refused again.
        Assert.Equal(("请求无效：名字不能为空", 400, false), (badName.Message, badName.Status, badName.IsTransient));
    }

    /// <summary>Asks again every 100 ms until the answer is what <paramref name="done"/> waits for, at most 30 s.</summary>
    private static async Task<T> UntilAsync<T>(Func<Task<T>> ask, Func<T, bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (true)
        {
            var answer = await ask();
            // The answer is judged before the clock, so there is at least one request, and a right
            // answer that arrives late still passes.
            if (done(answer)) return answer;
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"still {answer} after 30 s");
            await Task.Delay(100);
        }
    }

    /// <summary>Notes each report as it is made, on the reporting thread (a <see cref="Progress{T}"/> would post them later).</summary>
    private sealed class SynchronousProgress(List<long> notes) : IProgress<long>
    {
        public void Report(long value)
        {
            // Reports may come from whichever thread is sending, so adding is locked. The test
            // reads the list without the lock, which works because it does so after the upload has
            // been awaited.
            lock (notes) notes.Add(value);
        }
    }

    public void Dispose()
    {
        _plaza.Dispose();
        _maps.Dispose();
        // A file still held open must not turn a passed test into a failure, so the folder is then
        // left behind.
        try { Directory.Delete(_files, recursive: true); } catch (IOException) { }
    }
}
