/*
 * Sends map reads and uploads to test hosts whose limits are low enough to reach in a few
 * requests. Host starts a server over the test's one database and lists it for disposal. From
 * builds a request whose test header becomes the client address the server sees, and
 * SendUploadAsync adds a full upload and a player's key to it. The tests then compare status codes
 * and Retry-After, so the order of requests in each test decides which one is refused.
 */
using System.Net;

namespace TrapForge.Server.Tests;

/// <summary>
/// The rate limits: each kind of request is counted per client address and per player key, and
/// the first full count answers 429 with Retry-After; with the limits off nothing is counted.
/// </summary>
public sealed class RateLimitTests : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    private readonly TestDatabase _database = TestDatabase.Sqlite();
    private readonly List<PlazaHost> _hosts = [];

    /// <summary>
    /// The fourth read within a minute and the second upload within an hour are the first ones over
    /// these limits.
    /// </summary>
    private PlazaHost Host(bool enabled) => Add(new PlazaHost(_database, _game.Finishing(), new Dictionary<string, string?>
    {
        ["Plaza:RateLimits:Enabled"] = enabled.ToString(),
        ["Plaza:RateLimits:ReadsPerMinute"] = "3",
        ["Plaza:RateLimits:UploadsPerHour"] = "1",
    }));

    private PlazaHost Add(PlazaHost host)
    {
        _hosts.Add(host);
        return host;
    }

    [Fact]
    public async Task Reads_past_the_limit_of_one_address_get_429_with_Retry_After_and_another_address_goes_on()
    {
        var host = Host(enabled: true);
        var client = host.Anonymous().Http;

        var answers = new List<HttpStatusCode>();
        HttpResponseMessage? refused = null;
        // One read more than the limit of three; each pass overwrites refused, so after the loop
        // it holds the fourth answer.
        for (var i = 0; i < 4; i++)
        {
            var response = await client.SendAsync(From("10.0.0.1", "/api/v1/maps"));
            answers.Add(response.StatusCode);
            refused = response;
        }
        var elsewhere = await client.SendAsync(From("10.0.0.2", "/api/v1/maps"));

        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], answers);
        await MapJourneyTests.AssertRefusedAsync(refused!, HttpStatusCode.TooManyRequests, rule: null);
        Assert.InRange(refused!.Headers.RetryAfter!.Delta!.Value.TotalSeconds, 1, 60);
        Assert.Equal(HttpStatusCode.OK, elsewhere.StatusCode);
    }

    [Fact]
    public async Task Uploads_are_counted_per_key_whatever_the_address_and_per_address_whatever_the_key()
    {
        var host = Host(enabled: true);
        var (first, second) = (await host.PlayerAsync("甲"), await host.PlayerAsync("乙"));

        // The order matters. The first upload fills the count of first's key and of 10.0.1.1. The
        // next has a new address, so only its key can refuse it; the third has a new key, so only
        // its address can. The fourth passes only if that refused third upload was not counted
        // against second's key.
        var firstUpload = await SendUploadAsync(first, "10.0.1.1");
        var sameKeyElsewhere = await SendUploadAsync(first, "10.0.1.2");
        var otherKeySameAddress = await SendUploadAsync(second, "10.0.1.1");
        var otherKeyElsewhere = await SendUploadAsync(second, "10.0.1.3");

        Assert.Equal(HttpStatusCode.Accepted, firstUpload.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, sameKeyElsewhere.StatusCode);
        Assert.Equal(HttpStatusCode.TooManyRequests, otherKeySameAddress.StatusCode);
        Assert.Equal(HttpStatusCode.Accepted, otherKeyElsewhere.StatusCode);
        Assert.True(otherKeySameAddress.Headers.RetryAfter!.Delta!.Value.TotalMinutes > 1, "an upload's count is of an hour");
    }

    [Fact]
    public async Task With_the_limits_off_nothing_is_counted()
    {
        var client = Host(enabled: false).Anonymous().Http;

        // Ten reads go well past the three that are still configured.
        for (var i = 0; i < 10; i++) Assert.Equal(HttpStatusCode.OK, (await client.SendAsync(From("10.0.2.1", "/api/v1/maps"))).StatusCode);
    }

    private async Task<HttpResponseMessage> SendUploadAsync(PlazaClient player, string address)
    {
        // The random part also enters the map's description, so each upload has different content
        // and a different hash.
        var name = "限流" + Guid.NewGuid().ToString("N")[..6];
        var request = From(address, "/api/v1/maps", HttpMethod.Post);
        var archive = _maps.Archive(name, levels: 1);
        request.Content = PlazaClient.Multipart(("archive", archive, "map.zip"), ("picture", TestPictures.Png(), "p.png"),
            ("clear", System.Text.Encoding.UTF8.GetBytes(TestReplays.Text(_maps.HashOf(archive))), "c.replay"));
        request.Headers.Authorization = player.Http.DefaultRequestHeaders.Authorization;
        return await player.Http.SendAsync(request);
    }

    private static HttpRequestMessage From(string address, string path, HttpMethod? method = null)
    {
        var request = new HttpRequestMessage(method ?? HttpMethod.Get, path);
        request.Headers.Add(TestAddresses.Header, address);
        return request;
    }

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        _database.Dispose();
        _maps.Dispose();
        _game.Dispose();
    }
}
