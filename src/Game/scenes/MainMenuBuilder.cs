using TrapForge.Game.Content;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Music;
using TrapForge.Game.Plaza;
using TrapForge.Game.Replay;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>The main menu "start": the main panel, the start sub-menu and the notice dialog.</summary>
public static class MainMenuBuilder
{
    /// <summary>
    /// Shared by the buttons of both columns, so the main panel and the sub-menu line up when one
    /// replaces the other.
    /// </summary>
    private static readonly UiOptions MenuButton = UiOptions.Sized(300, 64);
    /// <summary>
    /// Resolved once, when the class is initialised, so the menu plays the same track however often
    /// it is built.
    /// </summary>
    private static readonly string MenuTrack = BuiltInMusic.Name(1);

    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        // here for the end-of-run duty; R restarts nothing in the menu
        scene.CreateObject("Global").AddComponent<Global>().RestartOnKey = false;
        // the menu starts first: it writes the default settings that the music's volume is read from
        var menu = scene.CreateObject("Menu").AddComponent<Menu>();
        var music = scene.CreateObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Clip = BuiltInMusic.TryLoad(MenuTrack);
        source.Loop = true;
        source.PlayOnAwake = true;
        music.AddComponent<VolumeManager>();

        var hero = scene.CreateObject("Hero");
        hero.Transform.Position = new Vec3(-4.5f, -4.1f, 0);
        hero.Transform.LocalScale = new Vec3(2, 2, 1);
        hero.AddComponent<SpriteRenderer>().SortingOrder = 5;
        var anim = hero.AddComponent<Animator>();
        AddHeroStates(anim);

        var canvas = Ui.Canvas(scene).Transform;
        Ui.Cover(canvas, "Shade", new Color(8, 10, 24, 90));
        Ui.Label(canvas, "Title", "TrapForge", UiOptions.At(Ui.Top, 0, -100, 900, 110) with { FontSize = 84, Color = Ui.Title });
        Ui.Label(canvas, "Subtitle", "陷阱工坊 · 精准平台跳跃", UiOptions.At(Ui.Top, 0, -200, 900, 40) with { FontSize = 28, Color = UiTheme.TextMuted });

        menu.anim = anim;

        var panel = MenuColumn(canvas, "MenuPanel");
        Ui.Button(panel, "Play", "开始游戏", menu.Play, MenuButton);
        Ui.Button(panel, "Maps", "地图工坊", menu.selectLevel, MenuButton);
        Ui.Button(panel, "PlazaMenu", "地图广场", () => PlazaState.Open(scene, "start"), MenuButton);
        Ui.Button(panel, "Setting", "设置", menu.Setting, MenuButton);
        Ui.Button(panel, "Exit", "退出", menu.Exit, MenuButton);
        menu.MenuPanel = panel.GameObject;

        var start = MenuColumn(canvas, "MStart");
        menu.ContinueButton = Ui.Button(start, "ContinueGame", "继续游戏", menu._Continue, MenuButton);
        Ui.Button(start, "NewGame", "新的游戏", menu.start, MenuButton);
        menu.FirstLevel = CampaignLevels.All[0].Scene;
        // the page is made below, over the key hint
        CampaignPage? campaign = null;
        Ui.Button(start, "SelectLevel", "选择关卡", () => campaign?.Open(), MenuButton);
        var challenge = ChallengePage(canvas);
        Ui.Button(start, "Challenge", "挑战模式", () =>
        {
            challenge.GameObject.SetActive(true);
            challenge.Init();
            challenge.GetComponent<WatchBestControl>()!.Refresh();
        }, MenuButton);
        Ui.Button(start, "StartBack", "返回", menu.Back, MenuButton);
        menu.MStart = start.GameObject;
        start.GameObject.SetActive(false);

        var (notice, noticePanel) = Dialogs.Modal(canvas, "Notification", new Vec2(620, 260), new Vec2(0, -40));
        menu.NotificationText = Ui.Label(noticePanel, "Message", "", UiOptions.At(Ui.Center, 0, 30, 580, 110) with { FontSize = 26 });
        Ui.Button(noticePanel, "Ok", "知道了", menu.Cancel, UiOptions.At(Ui.Bottom, 0, 36, 220, 60));
        menu.Notification = notice;
        menu.image = notice;
        menu.NewGameConfirm = Dialogs.Confirm(canvas, "NewGameConfirm", "开始新游戏");

        Ui.Label(canvas, "Keys", KeysHint(), UiOptions.At(Ui.Bottom, 0, 24, 900, 30) with { FontSize = 20, Color = UiTheme.TextMuted });
        campaign = CampaignPageBuilder.Build(canvas);
        // "返回" stays in the menu: the damaged save is left as it is
        Dialogs.DamagedRecord(scene, canvas, back: null);
    }

    /// <summary>A column of menu buttons below the title, 16 pixels apart.</summary>
    private static Transform MenuColumn(Transform canvas, string name) =>
        Ui.Column(canvas, name, new UiOptions
        {
            Position = new Vec2(0, -110), Size = new Vec2(320, 400), Spacing = 16, ExpandChildren = false, ChildAlignment = Ui.Top,
        }).Transform;

    /// <summary>The play keys as the player has bound them.</summary>
    private static string KeysHint()
    {
        // The bindings are read once, as the label is made. Esc is written out literally because
        // it is not looked up in the bindings.
        var keys = KeyBindings.Current;
        return $"{keys.Describe(KeyAction.Left)}、{keys.Describe(KeyAction.Right)} 移动   {keys.Describe(KeyAction.Jump)} 跳跃   " +
               $"{keys.Describe(KeyAction.Shoot)} 射击   {keys.Describe(KeyAction.Restart)} 重来   Esc 菜单";
    }

    /// <summary>The challenge page: the run so far, the best time, and start/continue and reset.</summary>
    private static SetBeginLevel ChallengePage(Transform canvas)
    {
        // below the menu's title, which stays whole behind the shade
        var (dialog, p) = Dialogs.Modal(canvas, "ChallengePage", new Vec2(640, 460), new Vec2(0, -70));
        var page = dialog.AddComponent<SetBeginLevel>();
        var gameStart = dialog.AddComponent<GameStart>();
        Ui.Label(p, "Title", "挑战模式", UiOptions.At(Ui.Top, 0, -50, 560, 56) with { FontSize = 40, Color = Ui.Title });
        Ui.Label(p, "Rules", "两关连闯，200 条命，计时挑战最佳纪录", UiOptions.At(Ui.Top, 0, -100, 560, 32) with { FontSize = 22, Color = UiTheme.TextMuted });
        var stats = Ui.Column(p, "Stats", UiOptions.At(Ui.Center, 0, -6, 540, 208) with { Spacing = 8 }).Transform;
        page.Time = StatRow(stats, "Time", "用时", "00:00:00");
        page.RestHealth = StatRow(stats, "RestHealth", "剩余生命", "200");
        page.History = StatRow(stats, "History", "最佳纪录", SetBeginLevel.NoBestTime);
        var buttons = Dialogs.ButtonRow(p, 40, 60, spacing: 20);
        var size = UiOptions.Sized(180, 60);
        var enter = Ui.Button(buttons, "ChallengeContinue", "继续挑战", () => GameStart.Enter(dialog.Scene), size);
        page.Continue = enter.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        var confirmReset = Dialogs.Confirm(canvas, "ResetConfirm", "重置");
        Ui.Button(buttons, "Reset", "重置", () =>
            confirmReset.Ask("重置挑战进度？\n用时和生命会重新开始，最佳纪录保留。", () =>
            {
                gameStart.BReset();
                page.Init();
            }), size);
        var watch = dialog.AddComponent<WatchBestControl>();
        // the best run's button, or why it cannot be watched, in the stats column under the best time
        var watchRow = Ui.Row(stats, "WatchRow", new UiOptions { Size = new Vec2(0, 48) }).Transform;
        watch.Button = Ui.Button(watchRow, "WatchBest", "观看最佳", watch.Watch, UiOptions.Sized(220, 48) with { FontSize = 24 }).GameObject;
        watch.Notice = Ui.Label(watchRow, "WatchBestNotice", "", new UiOptions { FontSize = 22, Size = new Vec2(0, 48), FlexibleWidth = 1, Color = UiTheme.TextMuted });
        Ui.Button(buttons, "Close", "返回", () => dialog.SetActive(false), size);
        return page;
    }

    /// <summary>A caption at the left of the column and its value at the right; returns the value label.</summary>
    private static Text StatRow(Transform column, string name, string caption, string value)
    {
        var row = Ui.Row(column, name + "Row", new UiOptions { Size = new Vec2(0, 44) }).Transform;
        // A base width of zero and equal flexible weights make the caption and the value split the
        // row evenly, whatever the length of their texts.
        var half = new UiOptions { FontSize = 28, Size = new Vec2(0, 44), FlexibleWidth = 1 };
        Ui.Label(row, name + "Caption", caption, half with { Align = TextAlign.Left });
        return Ui.Label(row, name, value, half with { Align = TextAlign.Right, Color = Ui.Title });
    }

    /// <summary>The hero idles; "play" is a short hop shown when the start sub-menu opens, and "end" brings it back.</summary>
    private static void AddHeroStates(Animator anim)
    {
        var idle = GameArt.Frames(anim.Scene, "kid_idle");
        var hop = GameArt.Frames(anim.Scene, "kid_jump");
        if (idle.Count == 0) return;
        anim.AddState("idle", idle, 4f);
        anim.AddState("play", hop.Count > 0 ? hop : idle, 8f);
        anim.AddTransition("play", "idle", new AnimatorCondition("end", true));
        anim.Play("idle");
    }
}
