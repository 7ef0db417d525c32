using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>The play scene "CustomMap": a custom map's current level, or the challenge's.</summary>
public static class PlaySceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = CommonObjects.MainCamera(scene, new Color(14, 16, 34));
        camera.GameObject.AddComponent<camerafollow>().FollowInMaps = LevelSelector.IsFollow;
        CommonObjects.LevelBackground(scene, "bg_play_1", "bg_play_2", "bg_play_3");
        scene.CreateObject("Global").AddComponent<Global>();
        scene.CreateObject("TriggerManager").AddComponent<TriggerManager>();
        var timer = scene.CreateObject("Timer");
        timer.Tag = "Timer";
        timer.AddComponent<Timer>();

        var fake = LevelTilemap(scene);
        var manager = scene.CreateObject("MapManager").AddComponent<MapManager>();
        manager.Fake = fake;
        manager.Tiles = TilePalette.Create().Select(e => e.Asset).ToList();
        // after the map manager: its start sets the level's music choice that the music player reads
        LevelMusic(scene);

        var canvas = Ui.Canvas(scene).Transform;
        var order = scene.CreateObject("Order").AddComponent<Order>();
        manager.Notice = PlayNotice(canvas, order, "Notice", "存档里的关卡在这个地图里已经不存在了。\n可以在地图工坊里重新开始这个地图。");
        manager.NoStartNotice = PlayNotice(canvas, order, "NoStartNotice", "此关卡没有玩家起点");
        AddHud(scene, canvas);
        AddPlayMenu(scene, canvas, order);
        Dialogs.DamagedRecord(scene, canvas, BackTarget(order).Leave);
    }

    /// <summary>The play timer, the lives left and the deaths, top left; the level's name across the top as it starts.</summary>
    public static void AddHud(Scene scene, Transform canvas)
    {
        var panel = RectTransform.Create("Hud", canvas).Place(Ui.TopLeft, new Vec2(20, -16), new Vec2(260, 108));
        panel.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 150);
        var rows = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        rows.Padding = new EdgeInsets(16, 16, 4, 6);
        rows.FitHeightToContent = true;
        var timer = HudRow(panel, "TimerLabel", "00:00:00", 30, 40, Ui.Title);
        var hud = scene.CreateObject("HudLabels").AddComponent<HudLabels>();
        hud.Timer = timer;
        hud.RestHealth = HudRow(panel, "RestHealthLabel", "", 22, 30, UiTheme.Text);
        hud.Deaths = HudRow(panel, "DeathsLabel", "", 22, 30, UiTheme.Text);

        var banner = RectTransform.Create("LevelBanner", canvas).Place(Ui.Top, new Vec2(0, -150), new Vec2(760, 84));
        banner.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 190);
        hud.BannerText = Ui.Label(banner.Transform, "LevelBannerText", "", 44, Ui.Center, Vec2.Zero, new Vec2(740, 70), color: Ui.Title);
        hud.Banner = banner.GameObject;
        banner.GameObject.SetActive(false);
    }

    private static Text HudRow(RectTransform panel, string name, string content, float size, float height, Color color) =>
        Ui.Label(panel.Transform, name, content, size, Ui.TopLeft, Vec2.Zero, new Vec2(228, height), TextAlign.Left, color);

    /// <summary>The level's music: a looping source at the saved volume, started by the music player.</summary>
    private static void LevelMusic(Scene scene)
    {
        var music = scene.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Loop = true;
        music.AddComponent<VolumeManager>();
        music.AddComponent<BGMManager>().BGMSource = source;
    }

    /// <summary>The level's tile map "Fake": drawn, and solid where its tiles are.</summary>
    public static Tilemap LevelTilemap(Scene scene)
    {
        var go = scene.CreateObject("Fake");
        var tilemap = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapRenderer>();
        go.AddComponent<TilemapCollider2D>();
        return tilemap;
    }

    /// <summary>A notice that stops play (a level that is not there, or cannot be played), with the way back.</summary>
    private static GameObject PlayNotice(Transform canvas, Order order, string name, string message)
    {
        var (dialog, panel) = Dialogs.Modal(canvas, name, new Vec2(620, 240));
        Ui.Label(panel, "Message", message, 24, Ui.Center, new Vec2(0, 30), new Vec2(580, 100));
        var (caption, leave) = BackTarget(order);
        Ui.Button(panel, name + "Back", caption, Ui.Bottom, new Vec2(0, 30), new Vec2(240, 58), leave);
        return dialog;
    }

    /// <summary>Esc opens a small menu: go on, restart the level, or leave (see <see cref="BackTarget"/>).</summary>
    public static void AddPlayMenu(Scene scene, Transform canvas, Order order)
    {
        var shade = Ui.Cover(canvas, "PlayMenu", new Color(0, 0, 0, 150));
        // title, then three buttons 56 high and 16 apart, with as much room below the last as above the title
        var panel = Ui.Panel(shade.Transform, "Panel", Ui.Center, Vec2.Zero, new Vec2(420, 380)).Transform;
        Ui.Label(panel, "Title", "暂停", 40, Ui.Top, new Vec2(0, -50), new Vec2(360, 56), color: Ui.Title);
        var menu = scene.CreateObject("PlayMenuKeys").AddComponent<PlayMenu>();
        menu.Panel = shade.GameObject;
        order.menu = shade.GameObject;
        var buttonSize = new Vec2(260, 56);
        Ui.Button(panel, "Continue", "继续", Ui.Top, new Vec2(0, -126), buttonSize, () => menu.SetOpen(false));
        Ui.Button(panel, "Restart", "重新开始", Ui.Top, new Vec2(0, -198), buttonSize, () =>
        {
            menu.SetOpen(false);
            order.OnRestart();
        });
        var (caption, leave) = BackTarget(order);
        Ui.Button(panel, "Back", caption, Ui.Top, new Vec2(0, -270), buttonSize, () =>
        {
            menu.SetOpen(false);
            leave();
        });
        shade.GameObject.SetActive(false);
    }

    /// <summary>A custom map's play leads back to the map library it was opened from; the challenge and the main game to the main menu.</summary>
    private static (string Caption, Action Leave) BackTarget(Order order) =>
        Global.IsCustomPlay ? ("返回地图工坊", order.BackToLibrary) : ("返回主菜单", order.Back);
}
