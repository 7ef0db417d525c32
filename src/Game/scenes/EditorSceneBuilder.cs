using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor scene "Editor": the level on its tile map under the editor camera (grid, pointer
/// outline, selection rectangle, gestures), the mode toolbar on the left, the tile palette on the
/// right, the level bar on top and the status line below.
/// </summary>
public static class EditorSceneBuilder
{
    private const float StatusHeight = 36;

    public static void Build(Scene scene)
    {
        // the selector is made first: a selection released in a frame is applied in that frame
        var camera = CommonObjects.MainCamera(scene, new Color(16, 20, 40));
        camera.GameObject.AddComponent<RectRender>();
        var cameraManager = camera.GameObject.AddComponent<CameraManager>();
        var grid = camera.GameObject.AddComponent<MapGridDraw>();
        cameraManager.BackPosition();
        CommonObjects.LevelBackground(scene, "bg_editor");
        var fake = PlaySceneBuilder.LevelTilemap(scene);
        var palette = TilePalette.Create();
        var manager = scene.CreateObject("MapManager").AddComponent<MapManager>();
        manager.Fake = fake;
        manager.Tiles = palette.Select(e => e.Asset).ToList();
        var order = scene.CreateObject("Order").AddComponent<Order>();

        var tools = scene.CreateObject("EditManager");
        tools.AddComponent<GEditor>();
        var modes = tools.AddComponent<EditManager>();
        modes.Fake = fake;
        var editor = scene.CreateObject("LevelEditor").AddComponent<LevelEditor>();
        editor.currentTilemap = fake;
        editor.cam = camera;
        editor.Modes = modes;
        grid.Picker = editor;

        var canvas = Ui.Canvas(scene).Transform;
        var flash = Flash(canvas);
        editor.ShowHint = flash.Show;
        var indicator = tools.AddComponent<ModeIndicator>();
        var captions = palette.ToDictionary(e => e.Asset, e => e.Caption);
        indicator.CaptionOf = tile => captions.GetValueOrDefault(tile, tile.Name);

        void Save()
        {
            manager.Save();
            flash.Show("关卡已保存");
        }
        var info = InfoPanel(canvas, manager);
        var music = MusicPanelBuilder.Build(canvas);
        indicator.DirtyMark = LevelBarBuilder.Build(canvas, manager, info, music, new LevelBarBuilder.Actions(Save, order.BackToLibrary));
        EditorToolbarBuilder.Build(canvas, modes, cameraManager, indicator, LevelBarBuilder.Height + 8);
        indicator.Palette = PaletteBuilder.Build(canvas, palette, LevelBarBuilder.Height, StatusHeight);
        var line = StatusLine(canvas, editor, indicator);
        ItemPanelBuilder.Build(scene, canvas, manager, camera, modes, line);

        var keys = tools.AddComponent<EditorKeys>();
        keys.Modes = modes;
        keys.Camera = cameraManager;
        keys.Editor = editor;
        keys.Save = Save;
    }

    private static FlashMessage Flash(Transform canvas)
    {
        var saved = Ui.Label(canvas, "Saved", "", 22, Ui.Top, new Vec2(0, -90), new Vec2(520, 32), color: Ui.Title);
        var flash = saved.GameObject.AddComponent<FlashMessage>();
        flash.Label = saved;
        saved.GameObject.SetActive(false);
        return flash;
    }

    /// <summary>The pointer's world position on the left, what a press does now in the middle.</summary>
    private static Transform StatusLine(Transform canvas, LevelEditor editor, ModeIndicator indicator)
    {
        var line = RectTransform.Create("StatusLine", canvas);
        line.AnchorMin = Vec2.Zero;
        line.AnchorMax = new Vec2(1, 0);
        line.Pivot = new Vec2(0.5f, 0);
        line.SizeDelta = new Vec2(0, StatusHeight);
        line.AnchoredPosition = Vec2.Zero;
        line.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 220);
        editor.Pos = Ui.Label(line.Transform, "Pos", "", 18, new Vec2(0, 0.5f), new Vec2(12, 0), new Vec2(220, 30), TextAlign.Left, UiTheme.TextMuted);
        indicator.Status = Ui.Label(line.Transform, "ModeHint", "", 18, new Vec2(0, 0.5f), new Vec2(250, 0), new Vec2(760, 30), TextAlign.Left);
        return line.Transform;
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
