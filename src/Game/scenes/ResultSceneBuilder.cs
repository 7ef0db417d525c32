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
        var panel = Ui.Panel(canvas, "ResultPanel", UiOptions.Sized(700, 500)).Transform;
        var screen = scene.CreateObject("ResultScreen").AddComponent<ResultScreen>();
        screen.Heading = Ui.Label(panel, "Heading", "", UiOptions.At(Ui.Top, 0, -56, 640, 70) with { FontSize = 52, Color = Ui.Title });
        screen.Title = Ui.Label(panel, "RunTitle", "", UiOptions.At(Ui.Top, 0, -116, 640, 40) with { FontSize = 26, Color = UiTheme.TextMuted });
        var figures = Ui.Column(panel, "Figures", UiOptions.At(Ui.Top, 0, -176, 480, 144) with { Spacing = 6 }).Transform;
        screen.Time = Row(figures, "Time", "用时");
        screen.Deaths = Row(figures, "Deaths", "死亡次数");
        screen.LivesLeft = Row(figures, "LivesLeft", "剩余生命");
        screen.NewRecord = Ui.Label(panel, "NewRecord", "新纪录！", UiOptions.At(Ui.Top, 0, -330, 640, 46) with { FontSize = 34, Color = Ui.Title }).GameObject;

        var buttons = Dialogs.ButtonRow(panel, 44, 60, spacing: 20);
        Ui.Button(buttons, "PlayAgain", "再来一次", screen.PlayAgain, UiOptions.Sized(190, 60) with { FontSize = 24 });
        screen.ToLibrary = Ui.Button(buttons, "ToLibrary", "返回地图工坊", screen.BackToLibrary, UiOptions.Sized(210, 60) with { FontSize = 24 }).GameObject;
        screen.ToMenu = Ui.Button(buttons, "ToMenu", "返回主菜单", screen.BackToMenu, UiOptions.Sized(190, 60) with { FontSize = 24 }).GameObject;
        screen.ToEditor = Ui.Button(buttons, "ToEditor", "返回编辑器", screen.BackToEditor, UiOptions.Sized(190, 60) with { FontSize = 24 }).GameObject;
    }

    /// <summary>A figure's caption at the left of its row and the value at the right; returns the value label.</summary>
    private static Text Row(Transform figures, string name, string caption)
    {
        var row = Ui.Row(figures, name + "Row", new UiOptions { Size = new Vec2(0, 44) }).Transform;
        var half = new UiOptions { FontSize = 28, Size = new Vec2(0, 44), FlexibleWidth = 1 };
        Ui.Label(row, name + "Caption", caption, half with { Align = TextAlign.Left });
        return Ui.Label(row, name, "", half with { Align = TextAlign.Right, Color = Ui.Title });
    }
}
