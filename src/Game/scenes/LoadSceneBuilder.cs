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
        var canvas = CommonObjects.TitleScreen(scene, passesBackgroundOn: true);

        var slider = Ui.Slider(canvas, "Slider", 0, 1, 0, UiOptions.At(Ui.Bottom, 0, 80, 720, 24));
        slider.Interactable = false;
        slider.ShowHandle = false;
        var percent = Ui.Label(canvas, "Text", "0.0%", UiOptions.At(Ui.Bottom, 0, 40, 300, 36));

        var window = Ui.Panel(canvas, "window", UiOptions.At(Ui.Center, 0, -20, 640, 300)).GameObject;
        var w = window.Transform;
        Ui.Label(w, "Welcome", "欢迎来到 TrapForge", UiOptions.At(Ui.Top, 0, -60, 600, 60) with { FontSize = 40, Color = Ui.Title });
        Ui.Label(w, "About", "跑、跳、射击，闯过每一个陷阱。\n还可以在地图工坊里亲手打造关卡。", UiOptions.At(Ui.Center, 0, 10, 580, 90));

        var manager = scene.CreateObject("LoadManager").AddComponent<LoadManager>();
        manager.Slider = slider;
        manager.Text = percent;
        manager.window = window;
        Ui.Button(w, "Enter", "进入游戏", () =>
        {
            window.SetActive(false);
            manager.LoadStart();
        }, UiOptions.At(Ui.Bottom, 0, 40, 260, 64));
        // the window must be inactive as saved: the loading manager shows it on the first launch only
        window.SetActive(false);
    }
}
