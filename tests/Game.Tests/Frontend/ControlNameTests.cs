using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Frontend;

/// <summary>
/// Scripts and tests press controls by name, so within a scene no two controls, shown or hidden, share
/// one. Each scene is reached through the start-up gates, whose canvas stays above every later scene.
/// </summary>
public class ControlNameTests
{
    private const string MapInfo = """{"Author":"me","Description":"d","IsFollow":false}""";
    private const string OneLevel = """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""";

    [Theory]
    [InlineData("start")]
    [InlineData("Setting")]
    [InlineData("LevelSelect")]
    [InlineData("Plaza")]
    [InlineData("CustomMap")]
    [InlineData("Editor")]
    [InlineData("Level1")]
    [InlineData("Level2")]
    public void Every_control_of_a_scene_has_a_name_of_its_own(string sceneName)
    {
        using var game = new GameFixture();
        foreach (var map in new[] { "alpha", "beta" })
        {
            game.WriteFile($"Maps/{map}/Mapinfo.info", MapInfo);
            game.WriteFile($"Maps/{map}/Maps/1.json", OneLevel);
        }
        PassTheStartupGates(game);
        if (sceneName is "CustomMap" or "Editor")
        {
            SetMap.Open(game.Scene, "alpha", forPlay: sceneName == "CustomMap");
            game.StepUntilScene(sceneName);
        }
        else game.Load(sceneName);
        game.Step(2);

        AssertNamesUnique(game.Scene);
    }

    [Fact]
    public void The_library_names_each_entry_button_after_its_map()
    {
        using var game = new GameFixture();
        game.WriteFile("Maps/my map/Mapinfo.info", MapInfo);
        game.Load("LevelSelect");

        var pressable = game.Scene.Ui.LaidOutElements().Where(e => e.IsInteractable).Select(e => e.Name);
        Assert.Superset(new HashSet<string> { "Play#my map", "Edit#my map", "Delete#my map" }, pressable.ToHashSet());
    }

    /// <summary>The first start: the start-up scene and the loading scene with the agreement, accepted, on to the menu.</summary>
    private static void PassTheStartupGates(GameFixture game)
    {
        game.Load("Startup");
        AssertNamesUnique(game.Scene);
        game.StepUntilScene("LoadScene");
        game.Step();
        Click(game, "Accept");
        AssertNamesUnique(game.Scene);
        game.Step();
        if (game.Scene.Find("Enter") is { ActiveInHierarchy: true }) Click(game, "Enter");
        game.StepUntilScene("start");
    }

    private static void Click(GameFixture game, string control)
    {
        var script = InputScript.Parse($"0 click {control}");
        game.Step(1, input => script.Apply(0, input, game.Scene.Ui));
    }

    private static void AssertNamesUnique(Scene scene)
    {
        var controls = scene.Objects.Where(o => !o.IsDestroyed)
            .SelectMany(o => o.Components.OfType<UiControl>())
            .Select(c => c.GameObject)
            .ToList();
        // a dialog's own canvas covers the canvases below it, and a click by name takes the topmost
        // control of that name, so names need to be told apart within one canvas
        var shared = controls.GroupBy(o => (o.Name, CanvasOf(o))).Where(g => g.Count() > 1)
            .Select(g => string.Join(" and ", g.Select(PathOf))).ToList();
        Assert.True(shared.Count == 0, $"{scene.Name}: controls share a name: {string.Join("; ", shared)}");
    }

    private static GameObject? CanvasOf(GameObject go) =>
        go.GetComponent<RectTransform>()?.Canvas?.GameObject;

    private static string PathOf(GameObject go) =>
        go.Transform.Parent == null ? go.Name : PathOf(go.Transform.Parent.GameObject) + "/" + go.Name;
}
