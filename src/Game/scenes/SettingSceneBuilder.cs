using TrapForge.Engine;
using TrapForge.Game.Frontend;

namespace TrapForge.Game.Scenes;

/// <summary>The settings scene "Setting": the music volume slider with save and back.</summary>
public static class SettingSceneBuilder
{
    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        var canvas = Ui.Canvas(scene).Transform;
        var panel = Ui.Panel(canvas, "Panel", Ui.Center, Vec2.Zero, new Vec2(760, 420)).Transform;
        Ui.Label(panel, "Title", "设置", 48, Ui.Top, new Vec2(0, -60), new Vec2(600, 70), color: Ui.Title);
        Ui.Label(panel, "VolumeLabel", "音乐音量", 28, Ui.Center, new Vec2(-250, 30), new Vec2(180, 40), TextAlign.Left);
        var slider = Ui.Slider(panel, "VolumeOfBgm", Ui.Center, new Vec2(40, 30), new Vec2(380, 28), 0, 100, 100);
        var value = Ui.Label(panel, "VolumeValue", "100", 28, Ui.Center, new Vec2(290, 30), new Vec2(100, 40), TextAlign.Right);
        var shower = scene.CreateObject("VolumeValueLabel").AddComponent<SliderValueLabel>();
        shower.Slider = slider;
        shower.Label = value;
        shower.Suffix = "%";

        var setting = scene.CreateObject("Setting").AddComponent<Setting>();
        setting.VolumeOfBgm = slider;
        var order = scene.CreateObject("Order").AddComponent<Order>();

        var saved = Ui.Label(panel, "Saved", "", 24, Ui.Bottom, new Vec2(0, 130), new Vec2(400, 36), color: Ui.Title);
        var flash = saved.GameObject.AddComponent<FlashMessage>();
        flash.Label = saved;
        saved.GameObject.SetActive(false);

        Ui.Button(panel, "Save", "保存", Ui.Bottom, new Vec2(-130, 50), new Vec2(220, 64), () =>
        {
            setting.SaveSetting();
            flash.Show("设置已保存");
        });
        Ui.Button(panel, "Back", "返回", Ui.Bottom, new Vec2(130, 50), new Vec2(220, 64), order.Back);
    }
}
