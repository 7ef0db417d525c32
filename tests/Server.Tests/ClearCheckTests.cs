using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using TrapForge.Game.Replay;

namespace TrapForge.Server.Tests;

/// <summary>
/// The clear check against stand-ins of the game: a replay that reaches the recorded finish makes
/// the map public; one that finishes a frame late, never reaches the last door, is refused by the
/// game, runs past its wall time or its memory is refused with the reason, and the map stays
/// hidden. Every check runs in a folder of its own that is gone afterwards; at most --checks run at
/// once; a check that cannot start the game, or whose game ends by a fault of the server's own
/// command (exit code 1 or 2), waits; the queue outlasts a restart of the server.
/// </summary>
public sealed class ClearCheckTests : IDisposable
{
    private readonly TestMaps _maps = new();
    private readonly StandInGame _game = new();
    private readonly TestDatabase _database = TestDatabase.Sqlite();
    private readonly List<PlazaHost> _hosts = [];

    public static TheoryData<string, string?> Verdicts => new()
    {
        { "reaches the recorded finish", null },
        { "finishes a frame late", "重放 第 61 帧、1 秒、剩 200 条命，录像 第 60 帧、1 秒、剩 200 条命" },
        { "never reaches the last door", "重放没有走到最后一道门" },
        { "is refused by the game", "游戏拒绝了这段通关录像（退出码 3）：这段录像是在另一张地图上录的" },
        { "runs past its time", "重放超过了 3 秒的时间限制" },
        { "grows past its memory", "重放用了超过 64 MiB 内存" },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public async Task A_map_is_public_only_when_its_clear_replays_to_the_recorded_finish_else_refused_with_the_reason(string replay, string? reason)
    {
        var command = replay switch
        {
            "reaches the recorded finish" => _game.Finishing(),
            "finishes a frame late" => _game.Finishing(frameShift: 1),
            "never reaches the last door" => _game.NotFinishing(),
            "is refused by the game" => _game.Refusing("这段录像是在另一张地图上录的"),
            "runs past its time" => _game.Sleeping(),
            _ => _game.Hungry(),
        };
        // a run of 60 frames: one second of base time and two of the run's length
        var host = Host(command, ("Plaza:ClearCheck:BaseTimeLimit", "00:00:01"), ("Plaza:ClearCheck:MemoryLimitMiB", "64"));
        var author = await host.PlayerAsync("作者");

        var code = await UploadAsync(author, "检查", frames: 60);
        var map = await author.CheckedMapAsync(code);

        // The author can still read the state and reason of a refused map, while the checks below
        // show that a visitor without a key gets 404 for the same code and an empty list.
        Assert.Equal(reason == null ? "public" : "refused", map.GetProperty("state").GetString());
        if (reason != null)
        {
            Assert.Contains(reason, map.GetProperty("reason").GetString());
            Assert.Equal(HttpStatusCode.NotFound, (await host.Anonymous().Http.GetAsync($"/api/v1/maps/{code}")).StatusCode);
            Assert.Empty((await host.Anonymous().JsonAsync("/api/v1/maps")).GetProperty("maps").EnumerateArray());
        }
        // RunFolders still names a folder after it has been deleted, which is why the same entry
        // can prove both that one check ran and that its folder is gone.
        var runs = _game.RunFolders();
        Assert.Single(runs);
        Assert.False(Directory.Exists(runs[0]), $"the check's folder {runs[0]} is left");
        Assert.Contains(" map", File.ReadAllText(_game.Notes));
    }

    [Fact]
    public async Task No_more_than_the_set_number_of_checks_run_at_once()
    {
        var running = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "trapforge-plaza-running-" + Guid.NewGuid().ToString("N"))).FullName;
        // The tally lies beside the folder, not in it; inside, ls would count it as one more
        // running check.
        var counts = Path.Combine(running, "..", Path.GetFileName(running) + ".counts");
        var finishing = _game.Finishing()[2];
        var host = Host(["/bin/sh", "-c", $"touch '{running}'/$$; ls '{running}' | wc -l >> '{counts}'; sleep 0.5; rm '{running}'/$$; {finishing}", "sh"], ("Plaza:Checks", "2"));
        var author = await host.PlayerAsync("作者");

        var codes = new List<string>();
        for (var i = 0; i < 5; i++) codes.Add(await UploadAsync(author, "并行" + i, frames: 60 + i));
        foreach (var code in codes) Assert.Equal("public", (await author.CheckedMapAsync(code)).GetProperty("state").GetString());

        var seen = File.ReadAllLines(counts).Select(line => int.Parse(line.Trim())).ToList();
        Assert.Equal(5, seen.Count);
        // Exactly 2 tests both sides of the setting: a 3 would break the limit, and a 1 would mean
        // that the checks ran one after another although two were allowed.
        Assert.Equal(2, seen.Max());
        Directory.Delete(running, recursive: true);
        File.Delete(counts);
    }

    [Theory]
    [InlineData(ReplayExit.Unreadable)]
    [InlineData(ReplayExit.MapRefused)]
    [InlineData(ReplayExit.OtherLevels)]
    [InlineData(ReplayExit.OtherVersion)]
    [InlineData(ReplayExit.Failed)]
    public async Task A_replay_the_game_refuses_refuses_the_clear_with_the_games_last_line(ReplayExit exit)
    {
        var host = Host(_game.Refusing("说明拒绝的最后一行", (int)exit));
        var author = await host.PlayerAsync("作者");

        var map = await author.CheckedMapAsync(await UploadAsync(author, "拒绝", frames: 60));

        Assert.Equal("refused", map.GetProperty("state").GetString());
        Assert.Equal($"游戏拒绝了这段通关录像（退出码 {(int)exit}）：说明拒绝的最后一行", map.GetProperty("reason").GetString());
    }

    [Theory]
    [InlineData("a program that is not there")]
    [InlineData("a game folder without the game")]
    [InlineData("a game that cannot write its output")]
    [InlineData("a game that does not take its command line")]
    public async Task A_check_that_cannot_run_the_game_as_asked_leaves_the_clear_waiting_instead_of_refusing_it(string missing)
    {
        var empty = Directory.CreateTempSubdirectory("trapforge-plaza-nogame-").FullName;
        var host = missing switch
        {
            "a program that is not there" => Host(["/nonexistent/trapforge-game"]),
            "a game folder without the game" => Host([], ("Plaza:GameFolder", empty)),
            "a game that cannot write its output" => Host(_game.Refusing("cannot write the state file", exitCode: 1)),
            _ => Host(_game.Refusing("unknown option --replay-map", exitCode: 2)),
        };
        var author = await host.PlayerAsync("作者");

        var code = await UploadAsync(author, "等待", frames: 60);
        // Staying in the queue raises no event to wait for, so the test gives the server two
        // seconds in which a wrong refusal would show.
        await Task.Delay(TimeSpan.FromSeconds(2));

        Assert.Equal("checking", (await author.JsonAsync($"/api/v1/maps/{code}")).GetProperty("state").GetString());
        Assert.Equal(missing.StartsWith("a game that"), _game.RunFolders().Count > 0);
        Directory.Delete(empty);
    }

    [Fact]
    public async Task A_clear_queued_when_the_server_stops_is_checked_after_it_starts_again()
    {
        // A sleeping game keeps the check unfinished, so the server is certain to stop in the
        // middle of it.
        var first = Host(_game.Sleeping());
        var author = await first.PlayerAsync("作者");
        var code = await UploadAsync(author, "重启", frames: 60);
        // Without this wait the server could stop before the check began, and the test would cover
        // a queued clear but not an interrupted one.
        await WaitForAsync(() => _game.RunFolders().Count == 1);

        first.Dispose();
        // Dispose goes through _hosts, so the stopped host is taken out to keep it from being
        // disposed twice.
        _hosts.Remove(first);
        var stoppedCheck = _game.RunFolders()[0];
        var second = Host(_game.Finishing());
        // The same key makes this client the same player to the second server, which finds the
        // author in the shared database.
        var again = new PlazaClient(second.CreateClient(), author.Key);
        var map = await again.CheckedMapAsync(code);

        Assert.False(Directory.Exists(stoppedCheck), "the stopped check's folder is removed");
        Assert.Equal("public", map.GetProperty("state").GetString());
        // One folder belongs to the interrupted run and one to the repeat, so the check started
        // over exactly once.
        Assert.Equal(2, _game.RunFolders().Count);
    }

    private PlazaHost Host(string[] command, params (string Key, string Value)[] settings)
    {
        // A setting given twice throws here, because ToDictionary refuses duplicate keys.
        var host = new PlazaHost(_database, command, settings.ToDictionary(s => s.Key, s => (string?)s.Value));
        _hosts.Add(host);
        return host;
    }

    private async Task<string> UploadAsync(PlazaClient author, string name, int frames)
    {
        var archive = _maps.Archive(name, levels: 1);
        // The replay carries the archive's hash, which ties it to this map. Seconds come from
        // whole-number division at 60 frames a second: 60 and 64 frames both give 1.
        var response = await author.UploadAsync(archive, TestPictures.Png(), TestReplays.Text(_maps.HashOf(archive), frame: frames, seconds: frames / 60));
        Assert.True(response.StatusCode == HttpStatusCode.Accepted, await response.Content.ReadAsStringAsync());
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString()!;
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            // The condition is tried before the clock, so one that comes true during the last
            // pause still passes.
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the condition did not come true");
            await Task.Delay(50);
        }
    }

    public void Dispose()
    {
        foreach (var host in _hosts) host.Dispose();
        _database.Dispose();
        _maps.Dispose();
        _game.Dispose();
    }
}
