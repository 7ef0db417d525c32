using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Plaza;
using TrapForge.Game.Scenes;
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

    [Fact]
    public async Task A_downloaded_map_is_played_shows_its_code_in_the_library_and_is_updated_to_a_newer_version()
    {
        var code = server.Codes[0];
        var name = PlazaPagesServer.NameOf(0);
        _game.WriteFile("setting.json", JsonSerializer.Serialize(new { PlazaServer = server.Url }));
        UserSettings.ApplySaved(_game.Runtime.Services);
        PlazaIdentity.Rename("广场玩家");
        _game.Load(PlazaSceneBuilder.Name);
        _game.Click("PlazaSearch");
        _game.Step(1, s => s.TypedText = code);
        _game.PressKey(Key.Enter);
        StepUntil(() => _game.Scene.FindObjectOfType<PlazaMapView>()?.Details != null, "the map's page");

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

    public void Dispose() => _game.Dispose();
}
