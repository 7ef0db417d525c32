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
        scene.CreateObject("Global").AddComponent<Global>();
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
        Ui.Button(start, "Continue", "继续游戏", Ui.Top, new Vec2(0, 0), ButtonSize, menu._Continue);
        Ui.Button(start, "NewGame", "新的游戏", Ui.Top, new Vec2(0, -84), ButtonSize, menu.start);
        var challenge = ChallengePage(canvas);
        Ui.Button(start, "Challenge", "挑战模式", Ui.Top, new Vec2(0, -168), ButtonSize, () =>
        {
            challenge.GameObject.SetActive(true);
            challenge.Init();
        });
        Ui.Button(start, "Back", "返回", Ui.Top, new Vec2(0, -252), ButtonSize, menu.Back);
        menu.MStart = start.GameObject;
        start.GameObject.SetActive(false);

        var notice = Ui.Panel(canvas, "Notification", Ui.Center, new Vec2(0, -40), new Vec2(620, 260));
        Ui.Label(notice.Transform, "Message", "主线关卡正在建造中，敬请期待！\n先去地图工坊玩玩别人的关卡吧。", 26, Ui.Center, new Vec2(0, 30), new Vec2(580, 110));
        Ui.Button(notice.Transform, "Ok", "知道了", Ui.Bottom, new Vec2(0, 36), new Vec2(220, 60), menu.Cancel);
        notice.GameObject.AddComponent<Dialog>();
        menu.Notification = notice.GameObject;
        menu.image = notice.GameObject;
        notice.GameObject.SetActive(false);

        Ui.Label(canvas, "Keys", "方向键 / A D 移动   J 跳跃   K 射击   R 重来   Esc 菜单", 20, Ui.Bottom, new Vec2(0, 24), new Vec2(900, 30), color: UiTheme.TextMuted);
    }

    /// <summary>The challenge page: the run so far, the best time, and start/continue and reset.</summary>
    private static SetBeginLevel ChallengePage(Transform canvas)
    {
        var panel = Ui.Panel(canvas, "ChallengePage", Ui.Center, new Vec2(0, -60), new Vec2(640, 420));
        var p = panel.Transform;
        var page = panel.GameObject.AddComponent<SetBeginLevel>();
        var gameStart = panel.GameObject.AddComponent<GameStart>();
        Ui.Label(p, "Title", "挑战模式", 40, Ui.Top, new Vec2(0, -50), new Vec2(560, 56), color: Ui.Title);
        Ui.Label(p, "Rules", "两关连闯，200 条命，计时挑战最佳纪录", 22, Ui.Top, new Vec2(0, -100), new Vec2(560, 32), color: UiTheme.TextMuted);
        page.Time = Row(p, "Time", "用时", "00:00:00", 0);
        page.RestHealth = Row(p, "RestHealth", "剩余生命", "200", 1);
        page.History = Row(p, "History", "最佳纪录", "00:00:00", 2);
        var enter = Ui.Button(p, "ChallengeContinue", "继续挑战", Ui.Bottom, new Vec2(-200, 40), new Vec2(180, 60), GameStart.Enter);
        page.Continue = enter.GetComponentInChildren<Text>()!;
        Ui.Button(p, "Reset", "重置", Ui.Bottom, new Vec2(0, 40), new Vec2(180, 60), () =>
        {
            gameStart.BReset();
            page.Init();
        });
        Ui.Button(p, "Close", "返回", Ui.Bottom, new Vec2(200, 40), new Vec2(180, 60), () => panel.GameObject.SetActive(false));
        panel.GameObject.SetActive(false);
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
