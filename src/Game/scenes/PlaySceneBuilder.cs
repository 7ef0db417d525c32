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
        camera.GameObject.AddComponent<camerafollow>();
        CommonObjects.Background(scene, "bg_play_1", "bg_play_2", "bg_play_3");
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
        manager.Notice = NoticePanel(canvas, order);
        AddHud(scene, canvas);
        AddPlayMenu(scene, canvas, order);
    }

    /// <summary>The play timer and the lives left, top left.</summary>
    public static void AddHud(Scene scene, Transform canvas)
    {
        var panel = RectTransform.Create("Hud", canvas).Place(Ui.TopLeft, new Vec2(20, -16), new Vec2(260, 80));
        panel.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 150);
        Ui.Label(panel.Transform, "TimerLabel", "00:00:00", 30, Ui.TopLeft, new Vec2(16, -4), new Vec2(230, 40), TextAlign.Left, Ui.Title);
        var lives = Ui.Label(panel.Transform, "RestHealthLabel", "", 22, Ui.TopLeft, new Vec2(16, -44), new Vec2(230, 30), TextAlign.Left);
        scene.CreateObject("Hud").AddComponent<HudLabels>().RestHealth = lives;
    }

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

    private static GameObject NoticePanel(Transform canvas, Order order)
    {
        var panel = Ui.Panel(canvas, "Notice", Ui.Center, Vec2.Zero, new Vec2(620, 240));
        Ui.Label(panel.Transform, "Message", "存档里的关卡在这个地图里已经不存在了。\n可以在地图工坊里重新开始这个地图。", 24, Ui.Center, new Vec2(0, 30), new Vec2(580, 100));
        Ui.Button(panel.Transform, "NoticeBack", "返回主菜单", Ui.Bottom, new Vec2(0, 30), new Vec2(240, 58), order.Back);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>Esc opens a small menu: restart the level or go back to the main menu.</summary>
    public static void AddPlayMenu(Scene scene, Transform canvas, Order order)
    {
        var shade = Ui.Cover(canvas, "PlayMenu", new Color(0, 0, 0, 150));
        var panel = Ui.Panel(shade.Transform, "Panel", Ui.Center, Vec2.Zero, new Vec2(420, 300)).Transform;
        Ui.Label(panel, "Title", "暂停", 40, Ui.Top, new Vec2(0, -50), new Vec2(360, 56), color: Ui.Title);
        var menu = scene.CreateObject("PlayMenuKeys").AddComponent<PlayMenu>();
        menu.Panel = shade.GameObject;
        order.menu = shade.GameObject;
        Ui.Button(panel, "Continue", "继续", Ui.Center, new Vec2(0, 10), new Vec2(260, 56), () => menu.SetOpen(false));
        Ui.Button(panel, "Restart", "重新开始", Ui.Center, new Vec2(0, -56), new Vec2(260, 56), () =>
        {
            menu.SetOpen(false);
            order.OnRestart();
        });
        Ui.Button(panel, "Back", "返回主菜单", Ui.Center, new Vec2(0, -122), new Vec2(260, 56), () =>
        {
            menu.SetOpen(false);
            order.Back();
        });
        shade.GameObject.SetActive(false);
    }
}
