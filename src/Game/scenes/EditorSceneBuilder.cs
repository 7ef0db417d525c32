using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Game.Scenes;

/// <summary>The editor scene "Editor": the level drawn on its tile map, the level list, the map's info and save.</summary>
public static class EditorSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = CommonObjects.MainCamera(scene, new Color(16, 20, 40));
        CommonObjects.LevelBackground(scene, "bg_editor");
        var fake = PlaySceneBuilder.LevelTilemap(scene);
        var manager = scene.CreateObject("MapManager").AddComponent<MapManager>();
        manager.Fake = fake;
        manager.Tiles = TilePalette.Create().Select(e => e.Asset).ToList();
        var order = scene.CreateObject("Order").AddComponent<Order>();

        var canvas = Ui.Canvas(scene).Transform;
        var bar = Ui.Panel(canvas, "TopBar", Ui.Top, new Vec2(0, 0), new Vec2(1280, 76)).Transform;
        manager.Name = Ui.Label(bar, "Name", "", 28, new Vec2(0, 0.5f), new Vec2(20, 0), new Vec2(200, 50), TextAlign.Left, Ui.Title);
        manager.Name.RectTransform.Pivot = new Vec2(0, 0.5f);

        Ui.Label(bar, "LevelCaption", "关卡", 22, new Vec2(0, 0.5f), new Vec2(230, 0), new Vec2(60, 40), TextAlign.Left, UiTheme.TextMuted)
            .RectTransform.Pivot = new Vec2(0, 0.5f);
        var dropdown = RectTransform.Create("Dropdown", bar).Place(new Vec2(0, 0.5f), new Vec2(290, 0), new Vec2(200, 46), new Vec2(0, 0.5f))
            .GameObject.AddComponent<Dropdown>();
        manager.Dropdown = dropdown;
        var levelName = RectTransform.Create("InputField", bar).Place(new Vec2(0, 0.5f), new Vec2(500, 0), new Vec2(160, 46), new Vec2(0, 0.5f))
            .GameObject.AddComponent<InputField>();
        levelName.Placeholder = "关卡名称";
        // shows the level's name; renaming levels comes with the level list editing
        levelName.Interactable = false;
        manager.InputField = levelName;

        ItemPanelBuilder.Build(scene, canvas, manager, camera);
        var info = InfoPanel(canvas, manager);
        var music = MusicPanelBuilder.Build(canvas);
        Ui.Button(bar, "Music", "音乐", new Vec2(1, 0.5f), new Vec2(-320, 0), new Vec2(140, 50), () => MusicPanelBuilder.Toggle(music), 22)
            .RectTransform.Pivot = new Vec2(1, 0.5f);
        Ui.Button(bar, "Info", "地图信息", new Vec2(1, 0.5f), new Vec2(-470, 0), new Vec2(140, 50), () => info.SetActive(!info.ActiveSelf), 22)
            .RectTransform.Pivot = new Vec2(1, 0.5f);
        var saved = Ui.Label(canvas, "Saved", "", 22, Ui.Top, new Vec2(0, -90), new Vec2(400, 32), color: Ui.Title);
        var flash = saved.GameObject.AddComponent<FlashMessage>();
        flash.Label = saved;
        saved.GameObject.SetActive(false);
        Ui.Button(bar, "Save", "保存", new Vec2(1, 0.5f), new Vec2(-170, 0), new Vec2(140, 50), () =>
        {
            manager.Save();
            flash.Show("关卡已保存");
        }, 24).RectTransform.Pivot = new Vec2(1, 0.5f);
        Ui.Button(bar, "Back", "返回", new Vec2(1, 0.5f), new Vec2(-20, 0), new Vec2(140, 50), order.BackToLibrary, 24)
            .RectTransform.Pivot = new Vec2(1, 0.5f);
    }

    /// <summary>The map's author, description and camera-follow switch, saved with the level.</summary>
    private static GameObject InfoPanel(Transform canvas, MapManager manager)
    {
        var panel = Ui.Panel(canvas, "InfoMenu", new Vec2(1, 1), new Vec2(-20, -90), new Vec2(460, 340));
        panel.Pivot = new Vec2(1, 1);
        var p = panel.Transform;
        Ui.Label(p, "Title", "地图信息", 30, Ui.Top, new Vec2(0, -36), new Vec2(400, 44), color: Ui.Title);
        Ui.Label(p, "AuthorCaption", "作者", 22, Ui.TopLeft, new Vec2(24, -80), new Vec2(80, 44), TextAlign.Left);
        manager.Author = RectTransform.Create("Author", p).Place(Ui.TopLeft, new Vec2(110, -80), new Vec2(320, 44)).GameObject.AddComponent<InputField>();
        Ui.Label(p, "DesCaption", "简介", 22, Ui.TopLeft, new Vec2(24, -136), new Vec2(80, 44), TextAlign.Left);
        manager.Des = RectTransform.Create("Des", p).Place(Ui.TopLeft, new Vec2(110, -136), new Vec2(320, 44)).GameObject.AddComponent<InputField>();
        Ui.Label(p, "FollowCaption", "镜头跟随玩家", 22, Ui.TopLeft, new Vec2(24, -196), new Vec2(200, 44), TextAlign.Left);
        manager.IsFollow = RectTransform.Create("IsFollow", p).Place(Ui.TopLeft, new Vec2(240, -200), new Vec2(36, 36)).GameObject.AddComponent<Toggle>();
        // below the follow row (which ends 240 pixels down), clear of the frame
        Ui.Button(p, "InfoClose", "关闭", Ui.Bottom, new Vec2(0, 26), new Vec2(160, 48), () => panel.GameObject.SetActive(false), 22);
        manager.InfoMenu = panel.GameObject;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
