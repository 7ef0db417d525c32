using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>The editor's music panel: the current level plays a file of the map's "Music" folder, or a random built-in track.</summary>
public static class MusicPanelBuilder
{
    public static LevelSetting Build(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "MusicPanel", Ui.TopLeft, new Vec2(20, -90), new Vec2(560, 330));
        panel.Pivot = new Vec2(0, 1);
        var p = panel.Transform;
        var setting = panel.GameObject.AddComponent<LevelSetting>();
        Ui.Label(p, "Title", "关卡音乐", 30, Ui.Top, new Vec2(0, -36), new Vec2(500, 44), color: Ui.Title);

        setting.RandomBGM = RectTransform.Create("RandomBGM", p).Place(Ui.TopLeft, new Vec2(24, -80), new Vec2(36, 36), new Vec2(0, 1))
            .GameObject.AddComponent<Toggle>();
        Ui.Label(p, "RandomCaption", "随机播放一首内置音乐", 22, Ui.TopLeft, new Vec2(72, -80), new Vec2(440, 36), TextAlign.Left)
            .RectTransform.Pivot = new Vec2(0, 1);

        Ui.Label(p, "MusicCaption", "音乐文件", 22, Ui.TopLeft, new Vec2(24, -134), new Vec2(110, 44), TextAlign.Left)
            .RectTransform.Pivot = new Vec2(0, 1);
        setting.MusicList = RectTransform.Create("MusicList", p).Place(Ui.TopLeft, new Vec2(140, -134), new Vec2(396, 44), new Vec2(0, 1))
            .GameObject.AddComponent<Dropdown>();

        Ui.Label(p, "Hint", "点“导入音乐”选一个 MP3 或 WAV 文件，它会复制到地图的 Music 文件夹。\n选好后保存关卡才会记住。", 18,
            Ui.TopLeft, new Vec2(24, -192), new Vec2(512, 56), TextAlign.Left, UiTheme.TextMuted).RectTransform.Pivot = new Vec2(0, 1);
        TransferBuilder.ImportMusicButton(p, Ui.Bottom, new Vec2(-180, 24), new Vec2(160, 48));
        Ui.Button(p, "Refresh", "刷新", Ui.Bottom, new Vec2(0, 24), new Vec2(160, 48), LevelSetting.AfterImport, 22);
        Ui.Button(p, "MusicClose", "关闭", Ui.Bottom, new Vec2(180, 24), new Vec2(160, 48), () => panel.GameObject.SetActive(false), 22);
        panel.GameObject.SetActive(false);
        return setting;
    }

    /// <summary>Opens or closes the panel; opening lists the music folder again, so files copied in meanwhile show up.</summary>
    public static void Toggle(LevelSetting panel)
    {
        var open = !panel.GameObject.ActiveSelf;
        if (open) LevelSetting.AfterImport();
        panel.GameObject.SetActive(open);
    }
}
