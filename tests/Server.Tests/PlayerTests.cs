using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace TrapForge.Server.Tests;

/// <summary>
/// Players: made by the first PUT of a new key with a name, known by that key after, renamed by the
/// same PUT. A name is trimmed, refused when empty or holding control characters or half a
/// character, and cut to 24 characters as the game cuts texts (never inside a two-unit character).
/// </summary>
public sealed class PlayerTests : IDisposable
{
    private readonly StandInGame _game = new();
    private readonly PlazaHost _host;

    public PlayerTests() => _host = new PlazaHost(TestDatabase.Sqlite(), _game.Finishing());

    public static TheoryData<string, string?> Names => new()
    {
        { "小明", "小明" },
        { "  两边有空格  ", "两边有空格" },
        { new string('长', 25), new string('长', 23) + "…" },
        { new string('a', 22) + "😀b", new string('a', 22) + "…" },
        { "", null },
        { "   ", null },
        { "响\u0007铃", null },
        { "换\n行", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_name_is_trimmed_cut_to_24_as_the_game_cuts_or_refused(string typed, string? kept)
    {
        var player = _host.Anonymous();
        var key = PlazaClient.Base64UrlKey();
        var client = new PlazaClient(_host.CreateClient(), key);

        var response = await client.Http.PutAsJsonAsync("/api/v1/players/me", new { name = typed });

        if (kept == null)
        {
            await MapJourneyTests.AssertRefusedAsync(response, HttpStatusCode.BadRequest, rule: null);
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.Http.GetAsync("/api/v1/players/me")).StatusCode);
            return;
        }
        Assert.Equal(kept, (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("name").GetString());
        Assert.Equal(kept, (await client.JsonAsync("/api/v1/players/me")).GetProperty("name").GetString());
        Assert.Equal(HttpStatusCode.Unauthorized, (await player.Http.GetAsync("/api/v1/players/me")).StatusCode);
    }

    [Fact]
    public async Task The_same_key_renames_its_player_and_half_a_character_is_refused()
    {
        var client = await _host.PlayerAsync("旧名字");

        await client.SignUpAsync("新名字");
        var half = await client.Http.PutAsync("/api/v1/players/me", new StringContent("{\"name\":\"\\ud800\"}", Encoding.UTF8, "application/json"));

        Assert.Equal("新名字", (await client.JsonAsync("/api/v1/players/me")).GetProperty("name").GetString());
        await MapJourneyTests.AssertRefusedAsync(half, HttpStatusCode.BadRequest, rule: null);
        Assert.Equal(1, await _host.DbAsync(db => Microsoft.EntityFrameworkCore.EntityFrameworkQueryableExtensions.CountAsync(db.Players)));
    }

    public void Dispose()
    {
        _host.Dispose();
        _host.Database.Dispose();
        _game.Dispose();
    }
}
