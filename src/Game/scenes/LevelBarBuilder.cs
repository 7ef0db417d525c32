using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor's level bar across the top: the map's name, the level list and the level's name with
/// the unsaved-changes mark, the level operations, export and upload, the map's info and music,
/// play-test, save and back.
/// </summary>
public static class LevelBarBuilder
{
    public const float Height = 76;

    /// <summary>What the bar's buttons do.</summary>
    public sealed record Actions(Action Save, Action PlayTest, Action UploadMap, Action Back);

    /// <summary>Builds the bar; returns the label of the unsaved-changes mark.</summary>
    public static Text Build(Transform canvas, MapManager manager, GameObject info, LevelSetting music, Actions actions)
    {
        var panel = Ui.Panel(canvas, "TopBar", UiOptions.At(Ui.Top, 0, 0, 1280, Height));
        var bar = Ui.AsRow(panel, new UiOptions { Spacing = 6, Padding = new EdgeInsets(12, 12, 0, 0), ChildAlignment = Ui.Left, ExpandChildren = false }).Transform;
        var text = new UiOptions { FontSize = 22, Align = TextAlign.Left };
        var button = new UiOptions { FontSize = 22 };

        manager.Name = Ui.Label(bar, "Name", "", text with { Size = new Vec2(110, 50), FontSize = 26, Color = Ui.Title });
        Ui.Label(bar, "LevelCaption", "关卡", text with { Size = new Vec2(40, 40), Color = UiTheme.TextMuted });
        manager.Levels.Dropdown = Ui.Dropdown(bar, "Dropdown", UiOptions.Sized(150, 46));
        manager.Levels.InputField = Ui.Field(bar, "InputField", "关卡名称", UiOptions.Sized(120, 46));
        var dirty = Ui.Label(bar, "DirtyMark", "", text with { Size = new Vec2(16, 46), FontSize = 30, Color = Ui.Title });
        Ui.Button(bar, "AddLevel", "添加", manager.Levels.AddLevel,
            button with { Size = new Vec2(64, 50), Tooltip = "在末尾添加一个关卡并切换到它，内容复制自当前关卡（当前关卡未保存的修改先保存）" });
        Ui.Button(bar, "DeleteLevel", "删除", manager.Levels.AskToDeleteLevel, button with { Size = new Vec2(64, 50) });
        Ui.Spacer(bar);

        TransferBuilder.ExportMapButton(bar, button with { Size = new Vec2(96, 50), Tooltip = "把整张地图打包成一个 ZIP 文件" });
        Ui.Button(bar, "UploadMap", "上传地图", actions.UploadMap,
            button with { Size = new Vec2(96, 50), Tooltip = "保存后从第一关玩到最后的出口（通关检查），通关后可以上传到地图广场" });
        // side panels: opening one closes the others (EditorPanels)
        Ui.Button(bar, "Info", "地图信息", () =>
        {
            if (info.ActiveSelf) manager.Info.Close();
            else manager.Info.Open();
        }, button with { Size = new Vec2(96, 50) });
        Ui.Button(bar, "Music", "音乐", () => MusicPanelBuilder.Toggle(music), button with { Size = new Vec2(76, 50) });
        Ui.Button(bar, "PlayTest", "试玩 F5", actions.PlayTest,
            button with { Size = new Vec2(96, 50), Tooltip = "试玩（F5）：保存并试玩这一关，到达出口或从菜单返回编辑器。黄框是试玩开始时的画面" });
        Ui.Button(bar, "Save", "保存", actions.Save, button with { Size = new Vec2(72, 50), Tooltip = "保存这一关（Ctrl+S）" });
        Ui.Button(bar, "Back", "返回", actions.Back, button with { Size = new Vec2(72, 50) });
        return dirty;
    }
}
