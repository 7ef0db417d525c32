using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace TrapForge.Server.Tests;

/// <summary>
/// The clear check through the real game: a two-level map cleared headless by the game, its run
/// recorded by the game and the map exported by it, uploaded with that run; the server replays it
/// with dotnet GAME/TrapForge.dll. The author's own run makes the map public; the same run with one
/// key press a frame later is refused by its replay, with the game's reason kept on the map; a run
/// of other map content or of another game version is refused at upload by its rule.
/// </summary>
public sealed class RealGameCheckTests(RecordedMapRun run) : IClassFixture<RecordedMapRun>, IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly TestDatabase _database = TestDatabase.Sqlite();
    private PlazaHost? _host;

    public static TheoryData<string, HttpStatusCode, string?, string?> Cases => new()
    {
        { "the author's own run", HttpStatusCode.Accepted, null, null },
        { "the run with a key pressed one frame later", HttpStatusCode.Accepted, null, "游戏拒绝了这段通关录像（退出码 7）" },
        { "the run uploaded with another map", HttpStatusCode.UnprocessableEntity, "other-content", null },
        { "the run stamped by another game version", HttpStatusCode.UnprocessableEntity, "game-version", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_clear_recorded_by_the_game_makes_its_map_public_and_any_other_is_refused_with_the_reason(string clear, HttpStatusCode status, string? rule, string? reason)
    {
        Assert.True(run.Played.ExitCode == 0 && File.Exists(run.Replay), run.Played.ToString());
        var replay = File.ReadAllText(run.Replay);
        var archive = File.ReadAllBytes(run.Archive);
        (archive, replay) = clear switch
        {
            "the author's own run" => (archive, replay),
            // the first press of Right moves from after ten empty frames to after eleven: the run ends a frame later
            "the run with a key pressed one frame later" => (archive, OneFrameLater(replay)),
            "the run uploaded with another map" => (_maps.Archive("two", levels: 2), replay),
            _ => (archive, replay.Replace($"\ngame {Game.Replay.GameVersion.Text}\n", "\ngame 0.0.1\n")),
        };
        _host = new PlazaHost(_database, gameCommand: [], new Dictionary<string, string?> { ["Plaza:GameFolder"] = RepositoryFiles.GameFolder });
        var author = await _host.PlayerAsync("作者");

        var response = await author.UploadAsync(archive, TestPictures.Png(), replay);

        if (rule != null)
        {
            await MapJourneyTests.AssertRefusedAsync(response, status, rule);
            Assert.Equal((0, 0, 0, 0), await _host.StoredAsync());
            return;
        }
        Assert.True(response.StatusCode == status, await response.Content.ReadAsStringAsync());
        var code = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
        var map = await author.CheckedMapAsync(code, seconds: 120);
        Assert.Equal(reason == null ? "public" : "refused", map.GetProperty("state").GetString());
        if (reason == null) Assert.Equal(HttpStatusCode.OK, (await _host.Anonymous().Http.GetAsync($"/api/v1/maps/{code}")).StatusCode);
        else Assert.StartsWith(reason, map.GetProperty("reason").GetString());
    }

    private static string OneFrameLater(string replay)
    {
        const string pressed = "\ninput\n=10\nkRight:dh\n=122\n";
        Assert.Contains(pressed, replay);
        return replay.Replace(pressed, "\ninput\n=11\nkRight:dh\n=121\n");
    }

    public void Dispose()
    {
        _host?.Dispose();
        _database.Dispose();
        _maps.Dispose();
    }
}
