using System.Net.Http.Json;
using System.Text.Json;

namespace TrapForge.Server.Tests;

/// <summary>
/// The read cache: an answer to a GET without a key is given again from memory for the set time,
/// so a busy list or map page costs the database one read a second; a player's own requests are
/// never answered from it, so they see their changes at once.
/// </summary>
public sealed class ReadCacheTests : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    private readonly PlazaHost _host;

    public ReadCacheTests() => _host = new PlazaHost(TestDatabase.Sqlite(), _game.Finishing(), new Dictionary<string, string?> { ["Plaza:ReadCache"] = "00:01:00" });

    [Fact]
    public async Task A_visitor_gets_the_kept_answer_within_the_time_while_a_player_sees_their_own_change_at_once()
    {
        var author = await _host.PlayerAsync("作者");
        var archive = _maps.Archive("缓存", levels: 1);
        var uploaded = await author.UploadAsync(archive, TestPictures.Png(), TestReplays.Text(_maps.HashOf(archive)));
        var code = (await uploaded.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        await author.CheckedMapAsync(code);
        var visitor = _host.Anonymous();
        Assert.Equal(0, (await visitor.JsonAsync($"/api/v1/maps/{code}")).GetProperty("likes").GetInt32());

        (await author.Http.PutAsync($"/api/v1/maps/{code}/like", null)).EnsureSuccessStatusCode();

        var kept = await visitor.Http.GetAsync($"/api/v1/maps/{code}");
        Assert.Equal(0, (await kept.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("likes").GetInt32());
        Assert.Single(kept.Headers.GetValues("Server-Timing"));
        var own = await author.JsonAsync($"/api/v1/maps/{code}");
        Assert.Equal((1, true), (own.GetProperty("likes").GetInt32(), own.GetProperty("liked").GetBoolean()));
        // another query is another answer, read afresh
        Assert.Equal(1, (await visitor.JsonAsync($"/api/v1/maps?q={code}")).GetProperty("maps")[0].GetProperty("likes").GetInt32());
    }

    public void Dispose()
    {
        _host.Dispose();
        _host.Database.Dispose();
        _game.Dispose();
        _maps.Dispose();
    }
}
