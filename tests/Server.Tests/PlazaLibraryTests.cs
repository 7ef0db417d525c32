using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Plaza;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;
using TrapForge.Game.Tests;

namespace TrapForge.Server.Tests;

/// <summary>
/// 下载并游玩 on a map's page, headless against the real server: the map joins the library with its
/// code and is played; the library shows the code, and offers 更新 once the plaza has a newer
/// version, which replaces the map with that version.
/// </summary>
[Collection(PlazaPagesCollection.Name)]
public sealed class PlazaLibraryTests(PlazaPagesServer server) : IDisposable
{
    private readonly GameFixture _game = new();

    private void StepUntil(Func<bool> done, string what, int seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, $"not within {seconds} s: {what} (status \"{PlazaState.Status}\")");
            _game.Step();
            Thread.Sleep(5);
        }
    }

    private bool Shown(string name) => _game.Scene.Objects.Any(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    /// <summary>The plaza from the main menu, and the page of the map with <paramref name="code"/> found by typing it into the search.</summary>
    private void OpenMapPage(string code)
    {
        _game.WriteFile("setting.json", JsonSerializer.Serialize(new { PlazaServer = server.Url }));
        UserSettings.ApplySaved(_game.Runtime.Services);
        // the name the plaza asks for the first time it opens, chosen already
        PlazaIdentity.Rename("广场玩家");
        _game.Load("start");
        _game.Click("PlazaMenu");
        _game.StepUntilScene(PlazaSceneBuilder.Name);
        _game.Click("PlazaSearch");
        _game.Step(1, s => s.TypedText = code);
        _game.PressKey(Key.Enter);
        StepUntil(() => _game.Scene.FindObjectOfType<PlazaMapView>()?.Details?.Code == code, "the map's page");
    }

    /// <summary>Holds Right from the run's start until its result shows.</summary>
    private void WalkToTheResult()
    {
        for (var i = 0; i < 1200 && _game.Scene.Name != RunResult.SceneName; i++) _game.Step(1, s => s.PressKey(Key.Right));
        _game.Step(1, s => s.ReleaseKey(Key.Right));
        Assert.Equal(RunResult.SceneName, _game.Scene.Name);
        _game.Step();
    }

    [Fact]
    public async Task A_downloaded_map_is_played_shows_its_code_in_the_library_and_is_updated_to_a_newer_version()
    {
        var code = server.Codes[0];
        var name = PlazaPagesServer.NameOf(0);
        OpenMapPage(code);

        var playsBefore = (await server.Author.JsonAsync($"/api/v1/maps/{code}")).GetProperty("plays").GetInt64();
        _game.Click("DownloadPlay");
        StepUntil(() => _game.Scene.Name == "CustomMap", "the downloaded map in play");
        Assert.Equal(name, Path.GetFileName(Game.State.Global.FilePath));
        var note = PlazaMapNotes.Read(Game.State.Global.FilePath)!;
        Assert.Equal((code, 1), (note.Code, note.Version));
        // the start is counted as a play of the map
        var plays = async () => (await server.Author.JsonAsync($"/api/v1/maps/{code}")).GetProperty("plays").GetInt64();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (await plays() < playsBefore + 1) { Assert.True(DateTime.UtcNow < deadline, "the play was not counted"); await Task.Delay(50); }

        _game.Load("LevelSelect");
        // the entry of the map holds its Play button in its row of buttons
        var codeLine = () => _game.Scene.Objects.Last(o => o.Name == "Play#" + name && !o.IsDestroyed).Transform.Parent!.Parent!.Find("PlazaCode")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal($"地图广场代码 {code} · 第 1 版", codeLine());
        _game.Step(30);
        Assert.False(Shown("Update#" + name), "the newest version is offered no update");

        await server.NewVersionAsync(code, 0, tiles: 9);
        _game.Load("LevelSelect");
        StepUntil(() => Shown("Update#" + name), "更新 for the newer version");
        _game.Click("Update#" + name);
        _game.Click("UpdateConfirmYes");
        StepUntil(() => PlazaMapNotes.Read(Path.Combine(_game.DataRoot, "Maps", name))?.Version == 2, "the map at version 2");

        Assert.Equal(server.Hashes[code], Game.Maps.MapContent.Hash(Path.Combine(_game.DataRoot, "Maps", name)));
        StepUntil(() => codeLine() == $"地图广场代码 {code} · 第 2 版", "the library listing version 2");
    }

    [Fact]
    public void The_result_of_a_run_download_and_play_started_leads_back_to_the_maps_page()
    {
        // a map of one level: its door ends the run
        var code = server.Codes[6];
        var name = PlazaPagesServer.NameOf(6);
        OpenMapPage(code);
        _game.Click("DownloadPlay");
        StepUntil(() => _game.Scene.Name == "CustomMap", "the downloaded map in play");
        WalkToTheResult();

        Assert.True(Shown("PlazaReturn") && Shown("ToLibrary") && Shown("ToMenu"));
        _game.Click("PlazaReturn");
        _game.StepUntilScene(PlazaSceneBuilder.Name);
        StepUntil(() => _game.Scene.FindObjectOfType<PlazaMapView>()?.Details?.Code == code, "the map's page again");
        Assert.Equal((PlazaState.MapPage, code), (PlazaState.Page, PlazaState.Code));
        // its way back leads on as before: the browse page, then the menu the plaza was opened from
        _game.Click("PlazaBack");
        Assert.Equal(PlazaState.BrowsePage, PlazaState.Page);
        _game.Click("PlazaBack");
        _game.StepUntilScene("start");

        // the same map started from the library is the library's run
        _game.Load("LevelSelect");
        _game.Click("Play#" + name);
        StepUntil(() => _game.Scene.Name == "CustomMap", "the map in play from the library");
        WalkToTheResult();
        Assert.True(Shown("ToLibrary") && !Shown("PlazaReturn"));
    }

    public void Dispose() => _game.Dispose();
}
