using TrapForge.Game.Content;
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Music;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>The main menu "start": the main panel, the start sub-menu and the notice dialog.</summary>
public static class MainMenuBuilder
{
    private static readonly Vec2 ButtonSize = new(300, 64);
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
        Ui.Label(canvas, "Title", "TrapForge", 84, Ui.Top, new Vec2(0, -100), new Vec2(900, 110), color: Ui.Title);
        Ui.Label(canvas, "Subtitle", "陷阱工坊 · 精准平台跳跃", 28, Ui.Top, new Vec2(0, -200), new Vec2(900, 40), color: UiTheme.TextMuted);

        menu.anim = anim;

        var panel = Ui.Group(canvas, "MenuPanel", Ui.Center, new Vec2(0, -90), new Vec2(320, 320)).Transform;
        Ui.Button(panel, "Play", "开始游戏", Ui.Top, new Vec2(0, 0), ButtonSize, menu.Play);
        Ui.Button(panel, "Maps", "地图工坊", Ui.Top, new Vec2(0, -84), ButtonSize, menu.selectLevel);
        Ui.Button(panel, "Setting", "设置", Ui.Top, new Vec2(0, -168), ButtonSize, menu.Setting);
        Ui.Button(panel, "Exit", "退出", Ui.Top, new Vec2(0, -252), ButtonSize, menu.Exit);
        menu.MenuPanel = panel.GameObject;

        var start = Ui.Group(canvas, "MStart", Ui.Center, new Vec2(0, -90), new Vec2(320, 320)).Transform;
        menu.ContinueButton = Ui.Button(start, "ContinueGame", "继续游戏", Ui.Top, new Vec2(0, 0), ButtonSize, menu._Continue);
        Ui.Button(start, "NewGame", "新的游戏", Ui.Top, new Vec2(0, -84), ButtonSize, menu.start);
        menu.FirstLevel = MainLevelBuilder.Levels[0].Scene;
        var challenge = ChallengePage(canvas);
        Ui.Button(start, "Challenge", "挑战模式", Ui.Top, new Vec2(0, -168), ButtonSize, () =>
        {
            challenge.GameObject.SetActive(true);
            challenge.Init();
        });
        Ui.Button(start, "StartBack", "返回", Ui.Top, new Vec2(0, -252), ButtonSize, menu.Back);
        menu.MStart = start.GameObject;
        start.GameObject.SetActive(false);

        var (notice, noticePanel) = Dialogs.Modal(canvas, "Notification", new Vec2(620, 260), new Vec2(0, -40));
        menu.NotificationText = Ui.Label(noticePanel, "Message", "", 26, Ui.Center, new Vec2(0, 30), new Vec2(580, 110));
        Ui.Button(noticePanel, "Ok", "知道了", Ui.Bottom, new Vec2(0, 36), new Vec2(220, 60), menu.Cancel);
        menu.Notification = notice;
        menu.image = notice;
        menu.NewGameConfirm = Dialogs.Confirm(canvas, "NewGameConfirm", "开始新游戏");

        Ui.Label(canvas, "Keys", KeysHint(), 20, Ui.Bottom, new Vec2(0, 24), new Vec2(900, 30), color: UiTheme.TextMuted);
        // "返回" stays in the menu: the damaged save is left as it is
        Dialogs.DamagedRecord(scene, canvas, back: null);
    }

    /// <summary>The play keys as the player has bound them.</summary>
    private static string KeysHint()
    {
        var keys = KeyBindings.Current;
        return $"{keys.Describe(KeyAction.Left)}、{keys.Describe(KeyAction.Right)} 移动   {keys.Describe(KeyAction.Jump)} 跳跃   " +
               $"{keys.Describe(KeyAction.Shoot)} 射击   {keys.Describe(KeyAction.Restart)} 重来   Esc 菜单";
    }

    /// <summary>The challenge page: the run so far, the best time, and start/continue and reset.</summary>
    private static SetBeginLevel ChallengePage(Transform canvas)
    {
        var (dialog, p) = Dialogs.Modal(canvas, "ChallengePage", new Vec2(640, 420), new Vec2(0, -60));
        var page = dialog.AddComponent<SetBeginLevel>();
        var gameStart = dialog.AddComponent<GameStart>();
        Ui.Label(p, "Title", "挑战模式", 40, Ui.Top, new Vec2(0, -50), new Vec2(560, 56), color: Ui.Title);
        Ui.Label(p, "Rules", "两关连闯，200 条命，计时挑战最佳纪录", 22, Ui.Top, new Vec2(0, -100), new Vec2(560, 32), color: UiTheme.TextMuted);
        page.Time = Row(p, "Time", "用时", "00:00:00", 0);
        page.RestHealth = Row(p, "RestHealth", "剩余生命", "200", 1);
        page.History = Row(p, "History", "最佳纪录", SetBeginLevel.NoBestTime, 2);
        var enter = Ui.Button(p, "ChallengeContinue", "继续挑战", Ui.Bottom, new Vec2(-200, 40), new Vec2(180, 60), GameStart.Enter);
        page.Continue = enter.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        var confirmReset = Dialogs.Confirm(canvas, "ResetConfirm", "重置");
        Ui.Button(p, "Reset", "重置", Ui.Bottom, new Vec2(0, 40), new Vec2(180, 60), () =>
            confirmReset.Ask("重置挑战进度？\n用时和生命会重新开始，最佳纪录保留。", () =>
            {
                gameStart.BReset();
                page.Init();
            }));
        Ui.Button(p, "Close", "返回", Ui.Bottom, new Vec2(200, 40), new Vec2(180, 60), () => dialog.SetActive(false));
        return page;
    }

    private static Text Row(Transform panel, string name, string caption, string value, int index)
    {
        var y = 40 - index * 52;
        Ui.Label(panel, name + "Caption", caption, 28, Ui.Center, new Vec2(-110, y), new Vec2(220, 44), TextAlign.Left);
        return Ui.Label(panel, name, value, 28, Ui.Center, new Vec2(130, y), new Vec2(220, 44), TextAlign.Right, Ui.Title);
    }

    /// <summary>The hero idles; "play" is a short hop shown when the start sub-menu opens, and "end" brings it back.</summary>
    private static void AddHeroStates(Animator anim)
    {
        var idle = GameArt.Frames("kid_idle");
        var hop = GameArt.Frames("kid_jump");
        if (idle.Count == 0) return;
        anim.AddState("idle", idle, 4f);
        anim.AddState("play", hop.Count > 0 ? hop : idle, 8f);
        anim.AddTransition("play", "idle", new AnimatorCondition("end", true));
        anim.Play("idle");
    }
}
