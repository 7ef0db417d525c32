using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>The editor's music panel: the current level plays a file of the map's "Music" folder, or a random built-in track.</summary>
public static class MusicPanelBuilder
{
    public static LevelSetting Build(Transform canvas)
    {
        // right of the editor's mode toolbar, so that it is not drawn under it
        var panel = Ui.Panel(canvas, "MusicPanel", UiOptions.At(Ui.TopLeft, 124, -90, 560, 330));
        var p = panel.Transform;
        var setting = panel.GameObject.AddComponent<LevelSetting>();
        Ui.Label(p, "Title", "关卡音乐", UiOptions.At(Ui.Top, 0, -36, 500, 44) with { FontSize = 30, Color = Ui.Title });

        var rows = Ui.Column(p, "Rows", UiOptions.At(Ui.TopLeft, 24, -80, 512, 168) with { Spacing = 16 }).Transform;
        var text = new UiOptions { FontSize = 22, Align = TextAlign.Left };
        var randomRow = Ui.Row(rows, "RandomRow", new UiOptions { Size = new Vec2(0, 36), Spacing = 12, ChildAlignment = Ui.Left }).Transform;
        setting.RandomBGM = Ui.Checkbox(randomRow, "RandomBGM");
        Ui.Label(randomRow, "RandomCaption", "随机播放一首内置音乐", text with { Size = new Vec2(0, 36), FlexibleWidth = 1 });

        var fileRow = Ui.Row(rows, "FileRow", new UiOptions { Size = new Vec2(0, 44), Spacing = 6, ChildAlignment = Ui.Left }).Transform;
        Ui.Label(fileRow, "MusicCaption", "音乐文件", text with { Size = new Vec2(110, 44) });
        setting.MusicList = Ui.Dropdown(fileRow, "MusicList", new UiOptions { Size = new Vec2(0, 44), FlexibleWidth = 1 });

        Ui.Label(rows, "Hint", "点“导入音乐”选一个 MP3 或 WAV 文件，它会复制到地图的 Music 文件夹。\n选好后保存关卡才会记住。",
            text with { FontSize = 18, Size = new Vec2(0, 56), Color = UiTheme.TextMuted });
        var buttons = Dialogs.ButtonRow(p, 24, 48, spacing: 20);
        var size = UiOptions.Sized(160, 48) with { FontSize = 22 };
        TransferBuilder.ImportMusicButton(buttons, size);
        Ui.Button(buttons, "Refresh", "刷新", LevelSetting.AfterImport, size);
        Ui.Button(buttons, "MusicClose", "关闭", () => panel.GameObject.SetActive(false), size);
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
