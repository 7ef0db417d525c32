using TrapForge.Engine;
using TrapForge.Game.Startup;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Startup;

public class HealthAdvicePlacementTests
{
    private static Rect RectOf(GameFixture game, string name) => game.Scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

    [Fact]
    public void The_health_advice_leaves_the_loading_bar_and_the_map_list_with_its_back_button_uncovered()
    {
        using var game = new GameFixture();
        game.Load("Startup");
        game.StepUntilScene("start");
        var gate = game.Scene.Objects.Single(o => o.Name == "AntiAddiction").GetComponent<AntiAddiction>()!;
        gate.Init();
        game.Step();
        var banner = gate.obj2.GetComponent<RectTransform>()!;
        Assert.True(banner.GameObject.ActiveSelf);

        Global.SwitchTo(game.Scene, "LevelSelect");
        game.StepUntilScene("LoadScene");
        Assert.False(banner.ScreenRect.Overlaps(RectOf(game, "Slider")));
        Assert.False(banner.ScreenRect.Overlaps(RectOf(game, "Text")));

        game.StepUntilScene("LevelSelect");
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.False(banner.ScreenRect.Overlaps(RectOf(game, "List")));
        Assert.False(banner.ScreenRect.Overlaps(RectOf(game, "Back")));
    }
}
