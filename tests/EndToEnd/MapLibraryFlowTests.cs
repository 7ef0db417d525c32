using System.Text.Json;

namespace TrapForge.EndToEnd;

/// <summary>The map library in the real window: a map is created by typing its name, listed, played, and left for the library.</summary>
public class MapLibraryFlowTests
{
    // The user agreement's accept button (each run starts with a fresh data folder, a first start), "地图工坊",
    // the name field, "新建地图", the new entry's "游玩", then Esc and the pause menu's "返回地图工坊".
    private const string Script = """
        20 click Accept
        100 click Maps
        180 click NameField
        190 text 关卡 Map1
        200 click Create
        240 click Play#关卡 Map1
        330 key-down Escape
        334 key-up Escape
        350 click Back
        """;

    [WindowFact]
    public void A_map_typed_in_Chinese_and_Latin_is_created_listed_played_and_left_for_the_library()
    {
        using var game = new GameProcess();
        var script = game.WriteInputScript(Script);
        var played = game.RunWindow("--frames", "320", "--input", script, "--state-out", game.StatePath);
        Assert.True(played.ExitCode == 0, played.ToString());
        using (var state = JsonDocument.Parse(played.StateJson!))
        {
            Assert.Equal("CustomMap", state.RootElement.GetProperty("scene").GetString());
            Assert.Equal("关卡 Map1", state.RootElement.GetProperty("map").GetString());
            Assert.Equal("Example0", state.RootElement.GetProperty("level").GetProperty("name").GetString());
            Assert.True(state.RootElement.GetProperty("global").GetProperty("IsCustomPlay").GetBoolean());
        }
        Assert.Equal("""{"Author":"未知","Description":"这是一个空的项目","IsFollow":true}""",
            File.ReadAllText(Path.Combine(game.DataRoot, "Maps", "关卡 Map1", "Mapinfo.info")));

        // the same script, run on with a fresh data folder, ends back in the map library
        Directory.Delete(game.DataRoot, recursive: true);
        var back = game.RunWindow("--frames", "460", "--input", script, "--state-out", game.StatePath, "--screenshot", game.ScreenshotPath);
        Assert.True(back.ExitCode == 0, back.ToString());
        using var final = JsonDocument.Parse(back.StateJson!);
        Assert.Equal("LevelSelect", final.RootElement.GetProperty("scene").GetString());
        Assert.False(final.RootElement.GetProperty("global").GetProperty("IsCustomPlay").GetBoolean());
        Assert.True(PngImage.Load(back.ScreenshotPath!).CountColours() > 20);
    }
}
