using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>The loading scene every switch passes through; on the first launch it greets the player.</summary>
public static class LoadSceneBuilder
{
    public static void Build(Scene scene)
    {
        // A restart (or the next level of a map) reloads the scene being left: that is over in a
        // few frames, and its last picture stays on screen instead of a flash of the loading screen.
        scene.KeepsPreviousPicture = Global.NextLevel != "" && Global.NextLevel == scene.Services.Scenes.ActiveScene.Name;
        // under the title: the greeting between two spacers, then the progress along the bottom
        var front = CommonObjects.TitleScreen(scene, bottom: 40, passesBackgroundOn: true);
        Ui.Spacer(front);
        var window = Ui.Panel(front, "window", UiOptions.Sized(640, 300)).GameObject;
        var w = Dialogs.LayOut(window.Transform, new EdgeInsets(0, 0, 50, 40), 0);
        Ui.Label(w, "Welcome", "欢迎来到 TrapForge", UiOptions.Sized(600, 45) with { FontSize = 40, Color = Ui.Title });
        Ui.Label(w, "About", "跑、跳、射击，闯过每一个陷阱。\n还可以在地图工坊里亲手打造关卡。", UiOptions.Sized(580, 90));
        Ui.Spacer(front);

        var progress = Ui.Column(front, "Progress", new UiOptions { Size = new Vec2(720, 64), Spacing = 4, ExpandChildren = false, ChildAlignment = Ui.Top }).Transform;
        var slider = Ui.Slider(progress, "Slider", 0, 1, 0, UiOptions.Sized(720, 24));
        slider.Interactable = false;
        slider.ShowHandle = false;
        var percent = Ui.Label(progress, "Text", "0.0%", UiOptions.Sized(300, 36));

        var manager = scene.CreateObject("LoadManager").AddComponent<LoadManager>();
        manager.Slider = slider;
        manager.Text = percent;
        manager.window = window;
        Ui.Button(Dialogs.Buttons(w, 64), "Enter", "进入游戏", () =>
        {
            window.SetActive(false);
            manager.LoadStart();
        }, UiOptions.Sized(260, 64));
        // the window must be inactive as saved: the loading manager shows it on the first launch only
        window.SetActive(false);
    }
}
