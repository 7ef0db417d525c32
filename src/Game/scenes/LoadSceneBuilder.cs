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
        scene.KeepsPreviousPicture = Global.NextLevel != "" && Global.NextLevel == SceneLoader.Active.Name;
        var canvas = CommonObjects.TitleScreen(scene);

        var slider = Ui.Slider(canvas, "Slider", Ui.Bottom, new Vec2(0, 80), new Vec2(720, 24), 0, 1, 0);
        slider.Interactable = false;
        slider.ShowHandle = false;
        var percent = Ui.Label(canvas, "Text", "0.0%", 24, Ui.Bottom, new Vec2(0, 40), new Vec2(300, 36));

        var window = Ui.Panel(canvas, "window", Ui.Center, new Vec2(0, -20), new Vec2(640, 300)).GameObject;
        var w = window.Transform;
        Ui.Label(w, "Welcome", "欢迎来到 TrapForge", 40, Ui.Top, new Vec2(0, -60), new Vec2(600, 60), color: Ui.Title);
        Ui.Label(w, "About", "跑、跳、射击，闯过每一个陷阱。\n还可以在地图工坊里亲手打造关卡。", 24, Ui.Center, new Vec2(0, 10), new Vec2(580, 90));

        var manager = scene.CreateObject("LoadManager").AddComponent<LoadManager>();
        manager.Slider = slider;
        manager.Text = percent;
        manager.window = window;
        Ui.Button(w, "Enter", "进入游戏", Ui.Bottom, new Vec2(0, 40), new Vec2(260, 64), () =>
        {
            window.SetActive(false);
            manager.LoadStart();
        });
        // the window must be inactive as saved: the loading manager shows it on the first launch only
        window.SetActive(false);
    }
}
