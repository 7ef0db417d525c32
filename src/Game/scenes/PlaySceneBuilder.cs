using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>The play scene "CustomMap": a custom map's current level, or the challenge's.</summary>
public static class PlaySceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = CommonObjects.MainCamera(scene, new Color(14, 16, 34));
        camera.Transform.Position = new Vec3(PlayView.FixedCentre.X, PlayView.FixedCentre.Y, -10);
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
        manager.Tiles = TilePalette.Create(scene).Select(e => e.Asset).ToList();
        // after the map manager: its start sets the level's music choice that the music player reads
        var music = LevelMusic(scene);

        var canvas = Ui.Canvas(scene).Transform;
        var order = scene.CreateObject("Order").AddComponent<Order>();
        manager.Notice = PlayNotice(canvas, order, "Notice", "存档里的关卡在这个地图里已经不存在了。\n可以在地图工坊里重新开始这个地图。");
        manager.NoStartNotice = PlayNotice(canvas, order, "NoStartNotice", "此关卡没有玩家起点");
        AddHud(scene, canvas);
        MusicNotice(canvas, music);
        // a recorded run plays by itself: the keys do nothing, and the corner says why
        if (ReplayPlayback.Active != null) Corner(canvas, "ReplayCorner", "ReplayLabel", ReplayPlayback.Caption);
        // the editor's clear check: the whole map in one run, which the corner names
        else if (ClearCheck.Active) Corner(canvas, "ClearCheckCorner", "ClearCheckLabel", "通关检查");
        AddPlayMenu(scene, canvas, order);
        Dialogs.DamagedRecord(scene, canvas, BackTarget(order).Leave);
    }

    /// <summary>A caption in the top right corner that says what kind of run this is.</summary>
    private static void Corner(Transform canvas, string name, string labelName, string caption)
    {
        var corner = Ui.Group(canvas, name, UiOptions.At(Ui.TopRight, -20, -16, 260, 56));
        corner.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 150);
        Ui.Label(corner.Transform, labelName, caption, UiOptions.Sized(240, 44) with { FontSize = 28, Color = Ui.Title });
    }

    /// <summary>The play timer, the lives left and the deaths, top left; the level's name across the top as it starts.</summary>
    public static void AddHud(Scene scene, Transform canvas)
    {
        var panel = Ui.Column(canvas, "Hud", UiOptions.At(Ui.TopLeft, 20, -16, 260, 108) with { Padding = new EdgeInsets(16, 16, 4, 6) });
        panel.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 150);
        panel.GameObject.GetComponent<VerticalLayoutGroup>()!.FitHeightToContent = true;
        var timer = HudRow(panel, "TimerLabel", "00:00:00", 30, 40, Ui.Title);
        var hud = scene.CreateObject("HudLabels").AddComponent<HudLabels>();
        hud.Timer = timer;
        hud.RestHealth = HudRow(panel, "RestHealthLabel", "", 22, 30, UiTheme.Text);
        hud.Deaths = HudRow(panel, "DeathsLabel", "", 22, 30, UiTheme.Text);

        var banner = Ui.Group(canvas, "LevelBanner", UiOptions.At(Ui.Top, 0, -150, 760, 84));
        banner.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 190);
        hud.BannerText = Ui.Label(banner.Transform, "LevelBannerText", "", UiOptions.Sized(740, 70) with { FontSize = 44, Color = Ui.Title });
        hud.Banner = banner.GameObject;
        banner.GameObject.SetActive(false);
    }

    private static Text HudRow(RectTransform panel, string name, string content, float size, float height, Color color) =>
        Ui.Label(panel.Transform, name, content, new UiOptions { FontSize = size, Size = new Vec2(228, height), Align = TextAlign.Left, Color = color });

    /// <summary>The level's music: a looping source at the saved volume, started by the music player.</summary>
    private static BGMManager LevelMusic(Scene scene)
    {
        var music = scene.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Loop = true;
        music.AddComponent<VolumeManager>();
        var player = music.AddComponent<BGMManager>();
        player.BGMSource = source;
        return player;
    }

    /// <summary>The short notice, below the level's name, of music that cannot be played.</summary>
    private static void MusicNotice(Transform canvas, BGMManager music)
    {
        var notice = Ui.Group(canvas, "MusicNotice", UiOptions.At(Ui.Top, 0, -250, 620, 56));
        notice.GameObject.AddComponent<Image>().Color = new Color(8, 10, 24, 190);
        music.NoticeText = Ui.Label(notice.Transform, "MusicNoticeText", "", UiOptions.Sized(600, 48) with { FontSize = 26 });
        music.Notice = notice.GameObject;
        notice.GameObject.SetActive(false);
    }

    /// <summary>The level's tile map "Fake": drawn, and solid where its tiles are, ground for the Kid as the blocks' items are.</summary>
    public static Tilemap LevelTilemap(Scene scene)
    {
        var go = scene.CreateObject("Fake");
        go.Layer = Layers.Ground;
        var tilemap = go.AddComponent<Tilemap>();
        go.AddComponent<TilemapRenderer>();
        go.AddComponent<TilemapCollider2D>();
        return tilemap;
    }

    /// <summary>A notice that stops play (a level that is not there, or cannot be played), with the way back.</summary>
    private static GameObject PlayNotice(Transform canvas, Order order, string name, string message)
    {
        var (dialog, panel) = Dialogs.Modal(canvas, name, new Vec2(620, 240));
        Ui.Label(panel, "Message", message, UiOptions.At(Ui.Center, 0, 30, 580, 100));
        var (_, caption, leave) = BackTarget(order);
        Ui.Button(panel, name + "Back", caption, leave, UiOptions.At(Ui.Bottom, 0, 30, 240, 58));
        return dialog;
    }

    /// <summary>Esc opens a small menu: go on, restart the level, or leave (see <see cref="BackTarget"/>).</summary>
    public static void AddPlayMenu(Scene scene, Transform canvas, Order order)
    {
        var shade = Ui.Cover(canvas, "PlayMenu", new Color(0, 0, 0, 150));
        // a column: the title, then three buttons 56 high and 16 apart, with as much room below the last as above the title
        var panelPart = Ui.Panel(shade.Transform, "Panel", UiOptions.Sized(420, 380));
        Ui.AsColumn(panelPart, new UiOptions { Padding = new EdgeInsets(0, 0, 50, 0), Spacing = 16, ExpandChildren = false, ChildAlignment = Ui.Top });
        var buttons = panelPart.Transform;
        Ui.Label(buttons, "Title", "暂停", UiOptions.Sized(360, 60) with { FontSize = 40, Color = Ui.Title });
        var menu = scene.CreateObject("PlayMenuKeys").AddComponent<PlayMenu>();
        menu.Panel = shade.GameObject;
        order.menu = shade.GameObject;
        var buttonSize = UiOptions.Sized(260, 56);
        Ui.Button(buttons, "Continue", "继续", () => menu.SetOpen(false), buttonSize);
        Ui.Button(buttons, "Restart", "重新开始", () =>
        {
            menu.SetOpen(false);
            order.OnRestart();
        }, buttonSize);
        var (backName, caption, leave) = BackTarget(order);
        Ui.Button(buttons, backName, caption, () =>
        {
            menu.SetOpen(false);
            leave();
        }, buttonSize);
        shade.GameObject.SetActive(false);
    }

    /// <summary>
    /// The way out of play, with the in-play menu's button for it: a play-test leads back to the
    /// editor, a clear check is given up (back to the editor), a custom map's play leads back to the
    /// map library it was opened from; the challenge and the main game to the main menu.
    /// </summary>
    private static (string Name, string Caption, Action Leave) BackTarget(Order order) =>
        PlayTest.Active ? ("Back", "返回编辑器", () => PlayTest.End(order.Scene))
        : ClearCheck.Active ? ("GiveUp", "放弃", () => ClearCheck.End(order.Scene))
        : Global.IsCustomPlay ? ("Back", "返回地图工坊", order.BackToLibrary)
        : ("Back", "返回主菜单", order.Back);
}
