using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>The result screen "Start", where a finished or failed run of a map or of the challenge lands.</summary>
public static class ResultSceneBuilder
{
    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        // the run's end is booked here, one frame after the last level was passed
        scene.CreateObject("Global").AddComponent<Global>().RestartOnKey = false;
        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", Ui.Shade);
        var panel = Ui.Panel(canvas, "ResultPanel", Ui.Center, Vec2.Zero, new Vec2(700, 500)).Transform;
        var screen = scene.CreateObject("ResultScreen").AddComponent<ResultScreen>();
        screen.Heading = Ui.Label(panel, "Heading", "", 52, Ui.Top, new Vec2(0, -56), new Vec2(640, 70), color: Ui.Title);
        screen.Title = Ui.Label(panel, "RunTitle", "", 26, Ui.Top, new Vec2(0, -116), new Vec2(640, 40), color: UiTheme.TextMuted);
        screen.Time = Row(panel, "Time", "用时", 0);
        screen.Deaths = Row(panel, "Deaths", "死亡次数", 1);
        screen.LivesLeft = Row(panel, "LivesLeft", "剩余生命", 2);
        screen.NewRecord = Ui.Label(panel, "NewRecord", "新纪录！", 34, Ui.Top, new Vec2(0, -330), new Vec2(640, 46), color: Ui.Title).GameObject;

        var buttons = RectTransform.Create("Buttons", panel).Place(Ui.Bottom, new Vec2(0, 44), new Vec2(640, 60));
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        Ui.Button(buttons.Transform, "PlayAgain", "再来一次", Ui.Center, Vec2.Zero, new Vec2(190, 60), screen.PlayAgain, 24);
        screen.ToLibrary = Ui.Button(buttons.Transform, "ToLibrary", "返回地图工坊", Ui.Center, Vec2.Zero, new Vec2(210, 60), screen.BackToLibrary, 24).GameObject;
        Ui.Button(buttons.Transform, "ToMenu", "返回主菜单", Ui.Center, Vec2.Zero, new Vec2(190, 60), screen.BackToMenu, 24);
    }

    private static Text Row(Transform panel, string name, string caption, int index)
    {
        var y = -176 - index * 50;
        Ui.Label(panel, name + "Caption", caption, 28, Ui.Top, new Vec2(-120, y), new Vec2(240, 44), TextAlign.Left);
        return Ui.Label(panel, name, "", 28, Ui.Top, new Vec2(140, y), new Vec2(220, 44), TextAlign.Right, Ui.Title);
    }
}
