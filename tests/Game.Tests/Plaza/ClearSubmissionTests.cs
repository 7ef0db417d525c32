using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Play;
using TrapForge.Tests.Shared;
using static TrapForge.Game.Tests.Editor.ClearCheckSteps;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// A plaza map downloaded into a second data folder and played to its last door in a new run: its
/// result offers 提交成绩 (or sends the clear by itself when 设置 says so), and once the plaza's real
/// server has replayed the clear with the real game, shows the player's place on the leaderboard.
/// With the plaza out of reach, the clear waits in the outbox.
/// </summary>
public class ClearSubmissionTests
{
    private static void StepUntil(GameFixture game, Func<bool> done, string what, int seconds = 90)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, $"{what} within {seconds} s");
            game.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>Opens the map for play as the library does and walks right to the result of the run, its clear's re-run ended.</summary>
    private static void PlayThrough(GameFixture game, string map)
    {
        PlayMaps.Open(game, map);
        for (var i = 0; i < 1200 && game.Scene.Name != RunResult.SceneName; i++) game.Step(1, s => s.PressKey(Key.Right));
        game.Step(1, s => s.ReleaseKey(Key.Right));
        Assert.Equal(RunResult.SceneName, game.Scene.Name);
        StepUntil(game, () => BestRun.LastMapRun?.State is ClearReplayState.Kept or ClearReplayState.NotKept, "the clear's re-run by the game");
    }

    /// <summary>An author, in a data folder of their own, clears map "two" and uploads it; its code.</summary>
    private static async Task<string> UploadedMapAsync(PlazaTestServer server)
    {
        using var author = new GameFixture();
        ChildGame.Command = ["dotnet", GameProcess.ExecutablePath];
        PlayMaps.Write(author, "two", false, Level("一"), Level("二"));
        PlayThrough(author, "two");
        using var client = new PlazaClient(server.Address, PlazaKey.LoadOrCreate(), TimeSpan.FromSeconds(10), namesItself: true);
        var map = await new PlazaUpload(Path.Combine(author.DataRoot, "Maps/two")).RunAsync(client, CancellationToken.None);
        return map.Code;
    }

    [Theory]
    [InlineData("提交成绩 pressed")]
    [InlineData("自动提交成绩 on")]
    [InlineData("the plaza out of reach")]
    public async Task A_downloaded_maps_clear_goes_to_its_leaderboard_and_its_place_shows(string way)
    {
        await using var server = new PlazaTestServer();
        var code = await UploadedMapAsync(server);

        using var game = new GameFixture();
        ChildGame.Command = ["dotnet", GameProcess.ExecutablePath];
        PlazaAddress.ForThisRun = server.Address.ToString();
        if (way == "自动提交成绩 on") game.WriteFile("setting.json", """{"AutoSubmitClears":true}""");
        using (var download = await PlazaDownload.FetchAsync(PlazaJobs.CurrentClient(), code, CancellationToken.None))
            download.Install("下载的", overwrite: false);
        if (way == "the plaza out of reach") PlazaAddress.ForThisRun = "http://127.0.0.1:1";

        PlayThrough(game, "下载的");

        Assert.True(IsShown(game, "SubmitClear") && !IsShown(game, "Upload"));
        if (way != "自动提交成绩 on") game.Click("SubmitClear");
        StepUntil(game, () => Shown(game, "SubmitNotice") is var text && (text.StartsWith("成绩") && !text.StartsWith("成绩无法") || text.StartsWith(PlazaOutbox.KeptText)),
            "the clear's check on the plaza");
        var notice = Shown(game, "SubmitNotice").Replace("\n", "");
        if (way == "the plaza out of reach")
        {
            Assert.StartsWith(PlazaOutbox.KeptText, notice);
            Assert.Single(PlazaOutbox.Pending(), kept => kept.Code == code);
            Assert.False(game.Scene.Find("SubmitClear")!.GetComponent<Button>()!.Interactable);
            return;
        }
        Assert.Matches(@"^成绩已验证：排行榜第 [12] 名（00:0\d\.\d\d）$", notice);
        using var client = new PlazaClient(server.Address, PlazaKey.LoadOrCreate(), TimeSpan.FromSeconds(10));
        var board = await client.LeaderboardAsync(code, CancellationToken.None);
        Assert.Equal(2, board.Count);
        Assert.Contains(board, row => row.Mine && notice.Contains($"第 {row.Rank} 名"));
    }
}
