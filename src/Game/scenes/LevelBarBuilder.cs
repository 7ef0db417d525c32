using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor's level bar across the top: the map's name, the level list and the level's name with
/// the unsaved-changes mark, the level operations, the map's info and music, play-test, save and back.
/// </summary>
public static class LevelBarBuilder
{
    public const float Height = 76;

    /// <summary>What the bar's buttons do.</summary>
    public sealed record Actions(Action Save, Action PlayTest, Action Back);

    /// <summary>Builds the bar; returns the label of the unsaved-changes mark.</summary>
    public static Text Build(Transform canvas, MapManager manager, GameObject info, LevelSetting music, Actions actions)
    {
        var bar = Ui.Panel(canvas, "TopBar", Ui.Top, new Vec2(0, 0), new Vec2(1280, Height)).Transform;
        manager.Name = Left(Ui.Label(bar, "Name", "", 26, Ui.Center, Vec2.Zero, new Vec2(160, 50), TextAlign.Left, Ui.Title), 16);
        Left(Ui.Label(bar, "LevelCaption", "关卡", 22, Ui.Center, Vec2.Zero, new Vec2(48, 40), TextAlign.Left, UiTheme.TextMuted), 182);
        manager.Dropdown = RectTransform.Create("Dropdown", bar).Place(new Vec2(0, 0.5f), new Vec2(230, 0), new Vec2(170, 46), new Vec2(0, 0.5f))
            .GameObject.AddComponent<Dropdown>();
        var levelName = RectTransform.Create("InputField", bar).Place(new Vec2(0, 0.5f), new Vec2(406, 0), new Vec2(140, 46), new Vec2(0, 0.5f))
            .GameObject.AddComponent<InputField>();
        levelName.Placeholder = "关卡名称";
        manager.InputField = levelName;
        var dirty = Left(Ui.Label(bar, "DirtyMark", "", 30, Ui.Center, Vec2.Zero, new Vec2(20, 46), TextAlign.Left, Ui.Title), 548);
        Left(Ui.Button(bar, "AddLevel", "添加", Ui.Center, Vec2.Zero, new Vec2(80, 50), manager.AddLevel, 22), 570);
        Left(Ui.Button(bar, "DeleteLevel", "删除", Ui.Center, Vec2.Zero, new Vec2(80, 50), manager.AskToDeleteLevel, 22), 656);

        Right(Ui.Button(bar, "Info", "地图信息", Ui.Center, Vec2.Zero, new Vec2(116, 50), () => { if (info.ActiveSelf) manager.CloseInfoMenu(); else manager.OpenInfo(); }, 22), 404);
        Right(Ui.Button(bar, "Music", "音乐", Ui.Center, Vec2.Zero, new Vec2(90, 50), () => MusicPanelBuilder.Toggle(music), 22), 308);
        Ui.Tooltip(Right(Ui.Button(bar, "PlayTest", "试玩 F5", Ui.Center, Vec2.Zero, new Vec2(104, 50), actions.PlayTest, 22), 198),
            "试玩（F5）：保存并试玩这一关，到达出口或从菜单返回编辑器");
        Ui.Tooltip(Right(Ui.Button(bar, "Save", "保存", Ui.Center, Vec2.Zero, new Vec2(86, 50), actions.Save, 22), 106), "保存这一关（Ctrl+S）");
        Right(Ui.Button(bar, "Back", "返回", Ui.Center, Vec2.Zero, new Vec2(86, 50), actions.Back, 22), 14);
        return dirty;
    }

    /// <summary>Puts an element's left edge <paramref name="x"/> reference pixels from the bar's left, centred on its height.</summary>
    private static T Left<T>(T element, float x) where T : UiElement
    {
        element.RectTransform.Place(new Vec2(0, 0.5f), new Vec2(x, 0), element.RectTransform.SizeDelta, new Vec2(0, 0.5f));
        return element;
    }

    /// <summary>Puts an element's right edge <paramref name="x"/> reference pixels from the bar's right.</summary>
    private static T Right<T>(T element, float x) where T : UiElement
    {
        element.RectTransform.Place(new Vec2(1, 0.5f), new Vec2(-x, 0), element.RectTransform.SizeDelta, new Vec2(1, 0.5f));
        return element;
    }
}
