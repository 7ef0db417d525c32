using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace TrapForge.Server.Tests;

/// <summary>
/// The built server as the process scripts/serve.sh starts: its command line, its data folder made
/// on first start, a map through its whole road over real HTTP, and a kill -9 in the middle of an
/// upload that leaves nothing stored.
/// </summary>
public sealed class ServerProcessTests : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    /// <summary>
    /// The parent folder exists but server-data does not, so a test can see the server create it.
    /// Dispose deletes the parent.
    /// </summary>
    private readonly string _data = Path.Combine(Directory.CreateTempSubdirectory("trapforge-plaza-process-").FullName, "server-data");

    /// <summary>
    /// Double underscores in the variable names stand for the colons of configuration keys, and the
    /// numbers at the end are array indexes. Finishing returns four parts (/bin/sh, -c, the script
    /// and sh), so all four must be passed in order.
    /// </summary>
    private ServerProcess Serve() => new(["--data", _data, "--rate-limits", "off", "--checks", "1"], new Dictionary<string, string>
    {
        // a sender slower than 1000 bytes a second is cut off after two seconds
        ["Plaza__MinBodyBytesPerSecond"] = "1000",
        ["Plaza__BodyGracePeriod"] = "00:00:02",
        ["Plaza__ClearCheck__QueuePoll"] = "00:00:00.2",
        ["Plaza__ClearCheck__Command__0"] = _game.Finishing()[0],
        ["Plaza__ClearCheck__Command__1"] = _game.Finishing()[1],
        ["Plaza__ClearCheck__Command__2"] = _game.Finishing()[2],
        ["Plaza__ClearCheck__Command__3"] = _game.Finishing()[3],
    });

    [Fact]
    public async Task The_served_process_makes_its_data_folder_and_takes_a_map_through_its_check_to_the_download()
    {
        Assert.False(Directory.Exists(_data));
        using var server = Serve();
        await server.ReadyAsync();
        var author = await SignUpAsync(server);
        var archive = _maps.Archive("进程", levels: 2);

        var response = await author.UploadAsync(archive, TestPictures.Png(), TestReplays.Text(_maps.HashOf(archive)));
        var code = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        var map = await author.CheckedMapAsync(code);

        Assert.True(File.Exists(Path.Combine(_data, "plaza.db")), "the SQLite database is made on first start");
        Assert.True(map.GetProperty("state").GetString() == "public", map.ToString());
        // Fetched through the server's own client, not the author's, and compared byte for byte
        // with what was uploaded.
        Assert.Equal(archive, await server.Client.GetByteArrayAsync($"/api/v1/maps/{code}/archive"));
    }

    [Fact]
    public async Task A_server_killed_in_the_middle_of_an_upload_leaves_nothing_of_it_stored()
    {
        PlazaClient author;
        using (var server = Serve())
        {
            await server.ReadyAsync();
            author = await SignUpAsync(server);
            var folder = _maps.Folder("半途");
            // Random bytes do not compress, so the archive stays above 8 MB and a share of 0.6
            // leaves about 5 million bytes sent with the rest outstanding.
            var archive = TestMaps.HandMade([.. _maps.EntriesOf(folder), ("半途/Music/noise.wav", System.Security.Cryptography.RandomNumberGenerator.GetBytes(8 * 1024 * 1024), 0)]);
            var body = await StallingContent.OfAsync(PlazaClient.Multipart(("archive", archive, "m.zip"), ("picture", TestPictures.Png(), "p.png"),
                ("clear", System.Text.Encoding.UTF8.GetBytes(TestReplays.Text(TestReplays.HashOf("半途"))), "c.replay")), share: 0.6);
            // Not awaited here: after its share the body only trickles, so this task is still
            // running when the server is killed.
            var upload = author.Http.PostAsync("/api/v1/maps", body);
            await body.Sent;
            // Gives the server time to take in the sent bytes, yet stays under the two-second
            // grace period, so the kill ends the upload and not the rate rule.
            await Task.Delay(500);

            server.Kill();
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => upload);
        }
        // The same data folder on a new port; the author's key must still be known, which shows
        // the sign-up survived the kill.
        using var again = Serve();
        await again.ReadyAsync();
        var mine = await new PlazaClient(again.Client, author.Key).JsonAsync("/api/v1/players/me/maps");

        Assert.Empty(mine.GetProperty("maps").EnumerateArray());
        Assert.Equal([0L, 0L, 0L, 0L], Counts("maps", "uploads", "clears", "blobs"));
    }

    [Fact]
    public async Task A_sender_too_slow_is_cut_off_and_a_large_body_where_none_belongs_is_refused_before_it_is_read()
    {
        using var server = Serve();
        await server.ReadyAsync();
        var author = await SignUpAsync(server);
        // Only 0.2 % goes out at once, then one byte every 100 ms: about 10 bytes a second against
        // the required 1000.
        var body = await StallingContent.OfAsync(PlazaClient.Multipart(("archive", _maps.Archive("慢", levels: 1), "m.zip"), ("picture", TestPictures.Png(), "p.png"),
            ("clear", System.Text.Encoding.UTF8.GetBytes(TestReplays.Text(TestReplays.HashOf("慢"))), "c.replay")), share: 0.002);
        var clock = Stopwatch.StartNew();

        HttpStatusCode? slow;
        try { slow = (await author.Http.PostAsync("/api/v1/maps", body)).StatusCode; }
        catch (HttpRequestException) { slow = null; } // the server may close the connection before the client reads its answer
        clock.Stop();
        // The serializer escapes each of these characters as six ASCII bytes, so the body is about
        // 600,000 bytes long.
        var name = new StringContent(JsonSerializer.Serialize(new { name = new string('长', 100_000) }), System.Text.Encoding.UTF8, "application/json");
        var large = await author.Http.PutAsync("/api/v1/players/me", name);

        Assert.True(slow is null or HttpStatusCode.RequestTimeout, $"the slow upload got {slow}");
        // The lower bound rules out an immediate refusal; the upper one leaves slack above the
        // two-second grace period.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.5, 15);
        await MapJourneyTests.AssertRefusedAsync(large, HttpStatusCode.RequestEntityTooLarge, rule: null);
        Assert.Equal([0L, 0L], Counts("maps", "blobs"));
    }

    [Theory]
    [InlineData("--checks 0", "--checks must be a whole number from 1 to 256")]
    [InlineData("--rate-limits maybe", "--rate-limits")]
    [InlineData("--proxy nowhere", "--proxy needs an IP address")]
    [InlineData("--data", "--data")]
    [InlineData("--bogus", "--bogus")]
    public void A_bad_command_line_ends_with_code_2_and_says_what_is_wrong(string arguments, string said)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Splitting at spaces makes "--data" a single argument with no value after it.
        foreach (var argument in (string[])[RepositoryFiles.ServerAssembly, .. arguments.Split(' ')]) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Reads until the process closes its error stream, so the whole message is there before
        // the exit code is checked.
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)));

        Assert.Equal(2, process.ExitCode);
        Assert.Contains(said, errors);
    }

    private static async Task<PlazaClient> SignUpAsync(ServerProcess server)
    {
        var client = new PlazaClient(new HttpClient { BaseAddress = new Uri(server.Url) });
        await client.SignUpAsync("作者");
        return client;
    }

    /// <summary>
    /// Gives row counts in the order of the names. A table name cannot be an SQL parameter, so it
    /// goes into the text itself; callers pass only literals. SQLite returns COUNT as a 64-bit
    /// integer, hence the cast to long and the 0L in the assertions.
    /// </summary>
    private long[] Counts(params string[] tables)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_data, "plaza.db")}");
        connection.Open();
        return tables.Select(table =>
        {
            using var count = connection.CreateCommand();
            count.CommandText = $"SELECT COUNT(*) FROM {table}";
            return (long)count.ExecuteScalar()!;
        }).ToArray();
    }

    public void Dispose()
    {
        // Disposed connections stay open in the pool and would keep plaza.db in use, which can
        // block the delete on Windows.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(Path.GetDirectoryName(_data)!, recursive: true); } catch (IOException) { }
        _maps.Dispose();
        _game.Dispose();
    }
}
