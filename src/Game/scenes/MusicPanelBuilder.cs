using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor's music panel: the current level plays no music, a file of the map's "Music" folder,
/// or a random built-in track. The files are a list of choices headed by "无音乐" (NoMusic), each
/// file's choice named after the file.
/// </summary>
public static class MusicPanelBuilder
{
    public static LevelSetting Build(Transform canvas)
    {
        // right of the editor's mode toolbar, so that it is not drawn under it
        var panel = Ui.Panel(canvas, "MusicPanel", UiOptions.At(Ui.TopLeft, 124, -90, 560, 480));
        var p = Dialogs.LayOut(panel.Transform, new EdgeInsets(0, 0, 36, 24), 0);
        var setting = panel.GameObject.AddComponent<LevelSetting>();
        Ui.Label(p, "Title", "关卡音乐", UiOptions.Sized(500, 44) with { FontSize = 30, Color = Ui.Title });

        var rows = Ui.Column(p, "Rows", UiOptions.Sized(512, 318) with { Spacing = 12 }).Transform;
        var text = new UiOptions { FontSize = 22, Align = TextAlign.Left };
        var randomRow = Ui.Row(rows, "RandomRow", new UiOptions { Size = new Vec2(0, 36), Spacing = 12, ChildAlignment = Ui.Left }).Transform;
        setting.RandomBGM = Ui.Checkbox(randomRow, "RandomBGM");
        Ui.Label(randomRow, "RandomCaption", "随机播放一首内置音乐", text with { Size = new Vec2(0, 36), FlexibleWidth = 1 });

        Ui.Label(rows, "MusicCaption", "音乐文件", text with { Size = new Vec2(0, 30) });
        var list = Ui.ScrollView(rows, "MusicFiles", "MusicChoices", new UiOptions { Size = new Vec2(0, 184), Spacing = 4 });
        list.GameObject.AddComponent<Image>().Color = UiTheme.FieldBackground;
        var choices = list.Content!.Transform;
        setting.MusicList = choices.GameObject.AddComponent<ToggleGroup>();
        var choice = new UiOptions { Size = new Vec2(0, 40), FontSize = 22 };
        setting.NoMusic = Ui.ToggleButton(choices, "NoMusic", "无音乐", _ => { }, choice);
        setting.NewEntry = file => Ui.ToggleButton(choices, file, DisplayText.Cut(file), _ => { }, choice);

        Ui.Label(rows, "Hint", "点“导入音乐”选一个 MP3 或 WAV 文件，它会复制到地图的 Music 文件夹。\n选好后保存关卡才会记住。",
            text with { FontSize = 18, Size = new Vec2(0, 48), Color = UiTheme.TextMuted });
        var buttons = Dialogs.Buttons(p, 48, spacing: 20);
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
