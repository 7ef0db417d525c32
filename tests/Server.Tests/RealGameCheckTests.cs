using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using TrapForge.Game.Replay;

namespace TrapForge.Server.Tests;

/// <summary>
/// A clear check through the real game: the server starts dotnet GAME/TrapForge.dll with the
/// replay options, and what the game says when it refuses a replay becomes the map's reason. The
/// replay here is a challenge run, which belongs to no custom map.
/// </summary>
public sealed class RealGameCheckTests : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly TestDatabase _database = TestDatabase.Sqlite();
    private readonly PlazaHost _host;

    public RealGameCheckTests() =>
        _host = new PlazaHost(_database, gameCommand: [], new Dictionary<string, string?> { ["Plaza:GameFolder"] = RepositoryFiles.GameFolder });

    [Fact]
    public async Task A_replay_the_game_refuses_is_refused_with_the_games_own_words()
    {
        Assert.True(File.Exists(Path.Combine(RepositoryFiles.GameFolder, "TrapForge.dll")), "the game is built");
        var author = await _host.PlayerAsync("作者");

        var response = await author.UploadAsync(_maps.Archive("挑战录像", levels: 1), TestPictures.Png(), TestReplays.Text(ChallengeLevels.ContentHash(), frame: 120));
        Assert.Equal(HttpStatusCode.Accepted, response.StatusCode);
        var code = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        var map = await author.CheckedMapAsync(code, seconds: 120);

        Assert.Equal("refused", map.GetProperty("state").GetString());
        var reason = map.GetProperty("reason").GetString()!;
        Assert.StartsWith("游戏拒绝了这段通关录像（退出码 ", reason);
        Assert.True(reason.Length > "游戏拒绝了这段通关录像（退出码 2）：".Length + 5, $"the game's own words follow: {reason}");
    }

    public void Dispose()
    {
        _host.Dispose();
        _database.Dispose();
        _maps.Dispose();
    }
}
