/*
 * Sends likes and clears through the real client to a scripted server and judges the result by the
 * requests that arrived. The naming test uses PlazaClient directly, and the Plaza method answers
 * it; the outbox test works through PlazaJobs on a page, with Finish stepping frames until a job
 * ends. Each scripted server is steered while it runs by a local variable that its handler
 * captures: a count of refusals in one test, an online flag in the other.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Threading;
using TrapForge.Game.Plaza;
using static TrapForge.Game.Tests.Plaza.HostilePlazaServer;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// The player as the plaza knows it, through the client the pages use: named once per key and
/// server before the first write, named again after a new name or when the server forgot the key;
/// and a clear that could not be sent, kept in the outbox until the plaza is reached again.
/// </summary>
public class PlazaPlayerTests
{
    private const string Code = "ABC-DEF-GHJ";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// With two dollar signs only doubled braces insert a value, so the JSON's own braces stay as
    /// they are.
    /// </summary>
    private static string ClearJson(long id) =>
        $$"""{"id":{{id}},"map":"{{Code}}","version":1,"state":"checking","reason":null,"frames":600,"seconds":10,"deaths":0,"submittedAt":"2027-01-01T00:00:00Z"}""";

    /// <summary>
    /// The order of the arms matters: naming the player is answered first and never uses up a
    /// refusal. Any other request lowers the counter and gets a 401 while the result is not
    /// negative, so 1 refuses one request and 0 refuses none. The decrement is interlocked because
    /// requests may be answered on another thread.
    /// </summary>
    private static Answer Plaza(Request request, ref int unknownKeys) => request switch
    {
        { Method: "PUT", Path: "/api/v1/players/me" } => Answer.Text($$"""{"name":{{JsonSerializer.Serialize(JsonDocument.Parse(request.Body).RootElement.GetProperty("name").GetString())}}}"""),
        _ when Interlocked.Decrement(ref unknownKeys) >= 0 => Answer.Text("""{"title":"需要有效的玩家密钥","status":401,"detail":"这个密钥还没有对应的玩家"}""", 401, "application/problem+json"),
        { Path: var path } when path.EndsWith("/like", StringComparison.Ordinal) => Answer.Text("""{"liked":true,"likes":1}"""),
        _ => Answer.Text("{}", 404),
    };

    /// <summary>
    /// The names sent to the server, in the order of its request list, repeats included.
    /// </summary>
    private static List<string> Names(HostilePlazaServer server) =>
        server.Requests.Where(r => r.Path == "/api/v1/players/me").Select(r => JsonDocument.Parse(r.Body).RootElement.GetProperty("name").GetString()!).ToList();

    [Fact]
    public async Task The_player_is_named_before_the_first_write_once_per_key_and_server_and_again_after_a_rename_or_a_forgotten_key()
    {
        using var game = new GameFixture();
        var unknownKeys = 0;
        using var server = new HostilePlazaServer(request => Plaza(request, ref unknownKeys));
        using (var client = new PlazaClient(server.Address))
        {
            await client.LikeAsync(Code, like: true, CancellationToken.None);
            await client.LikeAsync(Code, like: true, CancellationToken.None);
        }
        // A new client for the same server and key must not send the name again, so that knowledge
        // has to outlast the client.
        using (var later = new PlazaClient(server.Address)) await later.LikeAsync(Code, like: true, CancellationToken.None);
        var afterFirstWrites = Names(server);

        // The name is trimmed, loses its control character and is cut from 26 characters to 24.
        PlazaIdentity.Rename("  新的\u0007名字，比二十四个字还要长得多得多得多得多得多得多  ");
        using var renamed = new PlazaClient(server.Address);
        await renamed.LikeAsync(Code, like: true, CancellationToken.None);
        // The next like takes the counter from 1 to 0 and is refused; a repeat of it reaches -1
        // and is answered.
        unknownKeys = 1;
        await renamed.LikeAsync(Code, like: true, CancellationToken.None);

        Assert.Equal([PlazaIdentity.DefaultName()], afterFirstWrites);
        Assert.Equal("新的名字，比二十四个字还要长得多得多得多得多得多", PlazaIdentity.Name);
        // One name for the first writes, one after the rename, and one after the refusal.
        Assert.Equal([PlazaIdentity.DefaultName(), PlazaIdentity.Name, PlazaIdentity.Name], Names(server));
        Assert.All(server.Requests, r => Assert.Equal("Bearer " + PlazaKey.LoadOrCreate(), r.Authorization));
        Assert.DoesNotContain(PlazaKey.LoadOrCreate(), File.ReadAllText(PlazaIdentity.FilePath));
    }

    [Fact]
    public void A_clear_that_cannot_be_sent_waits_in_the_outbox_and_goes_out_once_a_page_reaches_the_plaza()
    {
        using var game = new GameFixture();
        // The server's handler reads this flag on each request, so setting it later turns the 503
        // into a 202.
        var online = false;
        var cleared = 0;
        using var server = new HostilePlazaServer(request => request switch
        {
            { Method: "PUT", Path: "/api/v1/players/me" } => Answer.Text("""{"name":"玩家"}"""),
            { Method: "POST" } when !online => Answer.Text("""{"title":"服务器暂时不可用，请稍后再试","status":503,"detail":"数据库暂时无法访问"}""", 503, "application/problem+json"),
            { Method: "POST" } => Answer.Text(ClearJson(Interlocked.Increment(ref cleared)), 202),
            _ => Answer.Text($$"""{"maps":[],"next":null}"""),
        });
        PlazaAddress.ForThisRun = server.Address.ToString();
        game.Catalog.Add("Page", scene => scene.CreateObject("Page").AddComponent<PlazaJobs>());
        game.Load("Page");
        var jobs = game.Scene.Objects.Single(o => o.Name == "Page").GetComponent<PlazaJobs>()!;
        game.WriteFile("run.replay", "TrapForge replay 2\nthe run");

        // Finish accepts a failed job, so the error can be examined here.
        var offline = Finish(game, jobs.Start((client, cancel) => PlazaOutbox.SubmitAsync(client, Code, Path.Combine(game.DataRoot, "run.replay"), cancel)));

        Assert.StartsWith(PlazaOutbox.KeptText, offline.Error?.Message);
        var kept = Assert.Single(PlazaOutbox.Pending());
        Assert.Equal(Code, kept.Code);
        Assert.Equal("TrapForge replay 2\nthe run", File.ReadAllText(kept.File));

        online = true;
        // An ordinary list request, unrelated to the clear, is enough to set the outbox going.
        Finish(game, jobs.Start((client, cancel) => client.ListAsync("new", null, null, cancel)));
        // The job may end before the outbox is empty, so this waits separately, and without
        // stepping frames.
        var clock = Stopwatch.StartNew();
        while (PlazaOutbox.Pending().Count > 0 && clock.Elapsed < Patience) Thread.Sleep(20);

        Assert.Empty(PlazaOutbox.Pending());
        // Exactly one clear was accepted, so the kept one was not sent twice.
        Assert.Equal(1, cleared);
        Assert.Contains(server.Requests, r => r.Method == "POST" && r.Path == $"/api/v1/maps/{Code}/clears" && r.Body.Contains("the run"));
    }

    /// <summary>
    /// Steps the game until the job ends, whether in success or failure, and returns it for the
    /// caller to check. It must run on the test's thread, which is the one that drives the frames.
    /// </summary>
    private static PlazaJob<T> Finish<T>(GameFixture game, PlazaJob<T> job)
    {
        var clock = Stopwatch.StartNew();
        while (!job.IsDone && clock.Elapsed < Patience)
        {
            game.Step();
            Thread.Sleep(5);
        }
        Assert.True(job.IsDone, "the job did not end");
        return job;
    }
}
