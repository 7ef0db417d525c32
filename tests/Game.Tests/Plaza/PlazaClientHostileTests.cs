/*
 * Runs PlazaClient against local servers that answer badly, slowly or not at all, and checks the
 * PlazaException or result that comes back. The table pairs each canned answer with the call that
 * reads it and the message expected; the theory looks a case up by name, starts a server giving
 * that answer and makes the call through Make. The remaining tests cover a well-formed refusal, a
 * slow upload and a closed port. Files go into a temporary folder that belongs to one test case
 * and is deleted after it.
 */
using System.Text;
using System.Threading;
using TrapForge.Game.Plaza;
using static TrapForge.Game.Tests.Plaza.HostilePlazaServer;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// The plaza client against a server that misbehaves: each case ends in the message the player
/// sees, within the client's time limit (about a second here), having read no more than the
/// answer's limit, and an archive that did not arrive whole is not left behind.
/// </summary>
public class PlazaClientHostileTests : IDisposable
{
    private const long GiB = 1024L * 1024 * 1024;
    /// <summary>
    /// The tests' time bounds are multiples of this, and the slow drip's message names it as 1 秒,
    /// so a change here needs that text changed too.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(1);
    private const string Unreachable = PlazaException.UnreachablePrefix;

    /// <summary>
    /// xUnit makes a new instance for each case, so no case sees a file another one left.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trapforge-plaza-hostile-").FullName;

    /// <summary>The call a case makes: a request of each kind of answer the client reads.</summary>
    private enum Call { Details, List, Picture, Archive }

    /// <summary>
    /// The call matters as much as the answer, since it decides the limit: an endless body is cut
    /// at 1 MiB when read as a list and at 32 MiB when read as an archive.
    /// </summary>
    private static readonly Dictionary<string, (Answer Answer, Call Call, string Message)> Cases = new()
    {
        ["garbage"] = (Answer.Text("<html>正在维护</html>", contentType: "text/html"), Call.Details, Unreachable + "服务器的回答不是地图广场的数据"),
        ["json of another shape"] = (Answer.Text("""{"code":"ABC-DEF-GHJ","levels":"many"}"""), Call.Details, Unreachable + "服务器的回答不是地图广场的数据"),
        ["a list holding null"] = (Answer.Text("""{"maps":[null],"next":null}"""), Call.List, Unreachable + "服务器的回答不是地图广场的数据"),
        ["1 GiB list, unannounced"] = (Answer.Endless(GiB, announced: false), Call.List, Unreachable + "服务器的回答超过了 1 MiB，没有读完"),
        ["1 GiB archive, announced"] = (Answer.Endless(GiB, announced: true), Call.Archive, Unreachable + "服务器的回答超过了 32 MiB，没有读完"),
        ["picture that is no PNG"] = (Answer.Bytes([0xFF, 0xD8, 0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F'], contentType: "image/png"), Call.Picture, Unreachable + "服务器给的地图图片不是 PNG 图片"),
        ["redirect to another host"] = (Answer.Redirect("http://elsewhere.invalid/api/v1/maps/ABC-DEF-GHJ"), Call.Details, Unreachable + "服务器要把请求转到别的地址（elsewhere.invalid），已拒绝"),
        ["slow drip"] = (Answer.Drip(TimeSpan.FromMilliseconds(100)), Call.Details, Unreachable + "服务器在 1 秒内没有答完"),
        ["dropped connection"] = (Answer.DroppedMidway("PK\u0003\u0004"u8.ToArray(), announced: 4096), Call.Archive, Unreachable + "连接在回答的中途断开了"),
        ["failure that is no problem answer"] = (Answer.Text("<h1>Bad Gateway</h1>", status: 502, contentType: "text/html"), Call.Details, Unreachable + "服务器回答了 HTTP 502"),
    };

    /// <summary>
    /// Only the names go to xUnit; an Answer holds a delegate, which it could not serialise to tell
    /// the cases apart.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task A_hostile_answer_gives_its_message_reads_no_more_than_its_limit_and_leaves_no_file(string name)
    {
        var (answer, call, message) = Cases[name];
        using var server = new HostilePlazaServer(_ => answer);
        // 32 bytes make 44 base64 characters with one "=" at the end; without it 43 are left, the
        // length of the other tests' keys, in the URL-safe alphabet.
        var key = Convert.ToBase64String(new byte[32]).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        using var client = new PlazaClient(server.Address, key, Limit);
        var archive = Path.Combine(_folder, "download.zip");
        var started = DateTime.UtcNow;

        // ThrowsAsync wants exactly this type, so a bare HttpRequestException or a cancellation
        // getting through fails the case.
        var error = await Assert.ThrowsAsync<PlazaException>(() => Make(client, call, archive));

        Assert.Equal(message, error.Message);
        // The drip sends a byte every 100 ms without end, so a limit on the silence between bytes
        // would never stop it; the limit has to cover the whole answer.
        Assert.True(DateTime.UtcNow - started < Limit * 3, $"the request took {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
        // The bound is 8 MiB above the largest limit, 32 MiB, because the server counts bytes it
        // has written, some of which may sit in buffers unread by the client.
        Assert.True(server.BytesSent < 40L * 1024 * 1024, $"the server sent {server.BytesSent} bytes before the client stopped");
        Assert.False(File.Exists(archive), "a part of the archive was left");
        Assert.Equal("Bearer " + key, server.Requests[0].Authorization);
        // ToString also covers inner exceptions and the stack trace, so the key must not show up
        // there either.
        Assert.DoesNotContain(key, error.ToString());
    }

    [Fact]
    public async Task A_problem_answer_shows_the_server_s_title_and_detail_cut_to_a_line_that_fits()
    {
        var detail = new string('长', 5000);
        // With $$ a single brace is JSON's own and only {{detail}} is filled in.
        using var server = new HostilePlazaServer(_ => Answer.Text($$"""{"title":"地图没有通过检查","status":422,"detail":"{{detail}}","rule":"levels"}""", 422, "application/problem+json"));
        using var client = new PlazaClient(server.Address, new string('k', 43), Limit);

        var error = await Assert.ThrowsAsync<PlazaException>(() => client.DetailsAsync("ABC-DEF-GHJ", CancellationToken.None));

        Assert.StartsWith("地图没有通过检查：长长", error.Message);
        Assert.True(error.Message.Length <= 200, $"{error.Message.Length} characters");
        // A refusal the server explains is not transient, unlike the refused connection in the
        // last test.
        Assert.Equal((422, "levels", false), (error.Status, error.Rule, error.IsTransient));
    }

    [Fact]
    public async Task An_upload_longer_than_the_limit_goes_up_whole_while_its_bytes_keep_going_out()
    {
        var archive = Path.Combine(_folder, "大地图.zip");
        var clear = Path.Combine(_folder, "best.replay");
        File.WriteAllBytes(archive, System.Security.Cryptography.RandomNumberGenerator.GetBytes(4 * 1024 * 1024));
        File.WriteAllText(clear, "TrapForge replay 2");
        var details = System.Text.Json.JsonSerializer.Serialize(new MapDetails("ABC-DEF-GHJ", "大地图", "作者", "", 1, 0, 1, 0, 0, 0, 0, 0, DateTime.UtcNow, DateTime.UtcNow,
            "p", "a", "checking", null, null, null, "00"), System.Text.Json.JsonSerializerOptions.Web);
        // 64 pieces of 64 KiB, 50 ms apart: more than three times the limit
        using var server = new SlowReadingServer(details, 202, pieceBytes: 64 * 1024, pause: TimeSpan.FromMilliseconds(50));
        using var client = new PlazaClient(server.Address, new string('k', 43), Limit);
        var started = DateTime.UtcNow;

        // The answer comes only after the slow reading, about 64 × 50 ms = 3.2 s, so a one-second
        // limit on the whole request would end this call early.
        var map = await client.UploadAsync(archive, [0x89, 0x50, 0x4E, 0x47], clear, code: null, sent: null, CancellationToken.None);

        Assert.Equal(("ABC-DEF-GHJ", "checking"), (map.Code, map.State));
        // More than the archive's 4 MiB, because the same body also carries the picture and the
        // clear.
        Assert.True(server.BodyRead > 4 * 1024 * 1024, $"the server read {server.BodyRead} bytes");
        Assert.True(DateTime.UtcNow - started > Limit * 2, $"the server read the upload in {(DateTime.UtcNow - started).TotalSeconds:0.0} s, within the limit: the test shows nothing");
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_named_so()
    {
        Uri address;
        // The server has listened on this port and is disposed before the call, so the connection
        // is refused at once instead of running into the time limit.
        using (var gone = new HostilePlazaServer(_ => Answer.Text("{}"))) address = gone.Address;
        using var client = new PlazaClient(address, new string('k', 43), Limit);

        var error = await Assert.ThrowsAsync<PlazaException>(() => client.DetailsAsync("ABC-DEF-GHJ", CancellationToken.None));

        // Status is null because no HTTP answer came.
        Assert.Equal((Unreachable + "连不上服务器（连接被拒绝）", (int?)null, true), (error.Message, error.Status, error.IsTransient));
    }

    /// <summary>
    /// Returning a plain Task lets calls with different results be awaited alike; only the archive
    /// call uses the path.
    /// </summary>
    private static Task Make(PlazaClient client, Call call, string archive) => call switch
    {
        Call.Details => client.DetailsAsync("ABC-DEF-GHJ", CancellationToken.None),
        Call.List => client.ListAsync("new", null, null, CancellationToken.None),
        Call.Picture => client.PictureAsync("ABC-DEF-GHJ", CancellationToken.None),
        _ => client.DownloadArchiveAsync("ABC-DEF-GHJ", archive, CancellationToken.None),
    };

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
