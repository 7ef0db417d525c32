using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace TrapForge.Server.Tests;

/// <summary>
/// What PostgreSQL is for: several servers on one database serve the same plaza and share one
/// check queue; a database that stops gets 503 at once, and its return is served again without
/// a restart of the server.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresServingTests(PostgresServer postgres) : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    private readonly TestDatabase _database = TestDatabase.OnPostgres(postgres);
    private readonly List<PlazaHost> _hosts = [];

    [Fact]
    public async Task Two_servers_on_one_database_serve_the_same_maps_and_check_each_clear_once()
    {
        var (first, second) = (Host(), Host());
        var authorOnFirst = await first.PlayerAsync("作者");
        // Reuses the key registered through the first server, so the second can know this player
        // only from the shared database.
        var authorOnSecond = new PlazaClient(second.CreateClient(), authorOnFirst.Key);

        var codes = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            // Uploads alternate: 0, 2 and 4 go to the first server, 1, 3 and 5 to the second.
            var author = i % 2 == 0 ? authorOnFirst : authorOnSecond;
            var archive = _maps.Archive("共享" + i, levels: 1);
            var response = await author.UploadAsync(archive, TestPictures.Png(), TestReplays.Text(_maps.HashOf(archive)));
            codes.Add((await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!);
        }
        foreach (var code in codes) Assert.Equal("public", (await authorOnSecond.CheckedMapAsync(code)).GetProperty("state").GetString());
        await authorOnFirst.Http.PutAsync($"/api/v1/maps/{codes[1]}/like", null);

        Assert.Equal(6, _game.RunFolders().Count);
        Assert.Equal(codes.Order(), (await second.Anonymous().JsonAsync("/api/v1/maps")).GetProperty("maps").EnumerateArray().Select(m => m.GetProperty("code").GetString()!).Order());
        Assert.Equal(1, (await second.Anonymous().JsonAsync($"/api/v1/maps/{codes[1]}")).GetProperty("likes").GetInt32());
    }

    [Fact]
    public async Task A_stopped_database_gets_503_within_a_second_and_its_return_is_served_within_five_without_a_restart()
    {
        var host = Host();
        var player = await host.PlayerAsync("玩家");
        Assert.Equal(HttpStatusCode.OK, (await player.Http.GetAsync("/api/v1/maps")).StatusCode);

        postgres.Stop();
        HttpResponseMessage down;
        var clock = Stopwatch.StartNew();
        // The finally restarts PostgreSQL even if the request throws, as later tests need it; the
        // clock stops first, leaving the restart out of the measured time.
        try { down = await player.Http.GetAsync("/api/v1/maps"); }
        finally
        {
            clock.Stop();
            postgres.Start();
        }
        // Polling gives up after 10 s, past the 5 s limit asserted below, so a slow recovery fails
        // with its time instead of hanging.
        var back = Stopwatch.StartNew();
        while ((await player.Http.GetAsync("/api/v1/maps")).StatusCode != HttpStatusCode.OK && back.Elapsed < TimeSpan.FromSeconds(10)) await Task.Delay(50);
        back.Stop();

        await MapJourneyTests.AssertRefusedAsync(down, HttpStatusCode.ServiceUnavailable, rule: null);
        Assert.NotNull(down.Headers.RetryAfter);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"503 came after {clock.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(back.Elapsed < TimeSpan.FromSeconds(5), $"served again {back.Elapsed.TotalMilliseconds:0} ms after the database came back");
    }

    private PlazaHost Host()
    {
        var host = new PlazaHost(_database, _game.Finishing(), new Dictionary<string, string?> { ["Plaza:Checks"] = "1" });
        _hosts.Add(host);
        return host;
    }

    public void Dispose()
    {
        // Hosts go first, since they still use the game.
        foreach (var host in _hosts) host.Dispose();
        _maps.Dispose();
        _game.Dispose();
    }
}
