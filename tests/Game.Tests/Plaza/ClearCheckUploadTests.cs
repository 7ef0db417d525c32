using System.Threading;
using TrapForge.Engine;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.Tests.Editor;
using TrapForge.Tests.Shared;
using static TrapForge.Game.Tests.Editor.ClearCheckSteps;

namespace TrapForge.Game.Tests.Plaza;

/// <summary>
/// 上传 after the editor's clear check, against the plaza's real server, whose check replays the
/// clear with the real game (as the game's own re-run of the clear does before it is kept): the
/// bytes go up, "验证中…" shows while the server replays, then the map's code; a refusal shows its
/// reason. Either way the map's own files stay as they were.
/// </summary>
public class ClearCheckUploadTests
{
    /// <summary>Steps frames (letting real time pass for the server and the re-runs) until <paramref name="done"/>, at most <paramref name="seconds"/>.</summary>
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

    /// <summary>The map's files that are the map (its levels and info), by path: what an upload must leave alone.</summary>
    private static Dictionary<string, string> MapFiles(GameFixture game) =>
        Directory.GetFiles(Path.Combine(game.DataRoot, "Maps/m/Maps")).Append(Path.Combine(game.DataRoot, "Maps/m/Mapinfo.info"))
            .ToDictionary(f => f, File.ReadAllText);

    [Theory]
    [InlineData("the clear check's clear", null)]
    [InlineData("the map changed after the clear check", "上传没有成功：上传前需要先通关：通关以后地图又改过了")]
    [InlineData("no plaza set", "上传没有成功：还没有设置地图广场服务器")]
    public async Task Upload_sends_the_map_with_its_clear_shows_checking_then_the_code_or_the_reason(string upload, string? refusal)
    {
        await using var server = new PlazaTestServer();
        using var editor = EditorOnSecondLevel();
        var game = editor.Game;
        ChildGame.Command = ["dotnet", GameProcess.ExecutablePath];
        if (upload != "no plaza set") PlazaAddress.ForThisRun = server.Address.ToString();
        StartClearCheck(editor);
        WalkToTheLastDoor(game);
        StepUntil(game, () => BestRun.LastMapRun?.State == ClearReplayState.Kept, "the clear's re-run by the game");
        game.Step();
        Assert.True(game.Scene.Find("Upload")!.GetComponent<Button>()!.Interactable);
        if (upload == "the map changed after the clear check") game.WriteFile("Maps/m/Maps/1.json", Level("一，改过"));
        var files = MapFiles(game);

        game.Click("Upload");
        // the page stands over the result in place of its buttons, none showing under its edge
        Assert.False(IsShown(game, "Upload") || IsShown(game, "PlayAgain") || IsShown(game, "ToEditor"));
        var statuses = new HashSet<string>();
        StepUntil(game, () =>
        {
            statuses.Add(Shown(game, "UploadStatus"));
            return IsShown(game, "UploadCode") || Shown(game, "UploadStatus").StartsWith("上传没有成功", StringComparison.Ordinal);
        }, "the upload's end");

        Assert.Equal(files, MapFiles(game));
        if (refusal != null)
        {
            Assert.StartsWith(refusal, Shown(game, "UploadStatus").Replace("\n", ""));
            Assert.False(IsShown(game, "UploadCode") || IsShown(game, "CopyCode"));
            Assert.Null(PlazaMapNotes.Read(Path.Combine(game.DataRoot, "Maps/m")));
        }
        else
        {
            Assert.Contains(PlazaUpload.CheckingText, statuses);
            var code = Shown(game, "UploadCode");
            using var client = new PlazaClient(server.Address, new string('k', 43), TimeSpan.FromSeconds(10));
            var map = await client.DetailsAsync(code, CancellationToken.None);
            Assert.Equal(("public", code), (map.State, map.Code));
            Assert.Equal((code, true), (PlazaMapNotes.Read(Path.Combine(game.DataRoot, "Maps/m"))!.Code, PlazaMapNotes.Read(Path.Combine(game.DataRoot, "Maps/m"))!.Mine));
            Assert.Equal((PlazaState.UploadPage, code), (PlazaState.Page, PlazaState.Code));
            game.Click("CopyCode");
            Assert.Equal(code, Assert.IsType<KeptClipboard>(game.Scene.Services.Clipboard).Text);
        }

        game.Click("PlazaBack");
        Assert.False(IsShown(game, "UploadPage"));
        Assert.True(IsShown(game, "Upload") && IsShown(game, "PlayAgain") && IsShown(game, "ToEditor"));
        // a refused upload can be tried again; a map that went up does not go up twice
        Assert.Equal(refusal != null, game.Scene.Find("Upload")!.GetComponent<Button>()!.Interactable);
        Assert.Equal(refusal == null ? $"已上传，地图代码 {Shown(game, "UploadCode")}" : "通关录像已保存，可以上传到地图广场", Shown(game, "UploadNotice"));
        game.Click("ToEditor");
        game.StepUntilScene("Editor");
    }
}
