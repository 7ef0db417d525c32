using TrapForge.Engine;
using TrapForge.Game.Startup;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The start-up scene "Startup", the first of the game: the storage gate, then the user agreement
/// and the compliance step, then on through the loading scene to the main menu. The agreement and
/// the compliance notices sit on a canvas of their own that outlives the scene, above every other.
/// </summary>
public static class StartupSceneBuilder
{
    public const string Name = "Startup";
    private const int GateCanvasOrder = 100;

    private const string AgreementText =
        "开始之前，请阅读并同意以下约定：\n\n" +
        "1. 游戏把设置、存档、你做的地图和导入的音乐保存在本机的存档文件夹里，不会上传。\n" +
        "2. 游戏不收集个人信息。若发行方配置了防沉迷服务，游戏只向它发送一个随机生成的玩家编号。\n" +
        "3. 导入的音乐和分享的地图，请确认你有权使用。\n" +
        "4. 请合理安排游戏时间，注意休息。";

    private const string HealthAdvice =
        "抵制不良游戏，拒绝盗版游戏。注意自我保护，谨防受骗上当。适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。";

    public static void Build(Scene scene)
    {
        var front = CommonObjects.TitleScreen(scene, bottom: 0);

        var gate = scene.CreateObject("CheckPermission").AddComponent<CheckPermission>();
        gate.dialog = PermissionDialog(front, gate);
        gate.obj = ComplianceGate(scene);
    }

    /// <summary>Says which folder cannot be used and why, under the title; retry tests it again.</summary>
    private static GameObject PermissionDialog(Transform front, CheckPermission gate)
    {
        var panel = Ui.Panel(front, "PermissionDialog", UiOptions.Sized(820, 400));
        var p = Dialogs.LayOut(panel.Transform, new EdgeInsets(0, 0, 50, 50), 0);
        Ui.Label(p, "Title", "无法使用存档文件夹", UiOptions.Sized(740, 50) with { FontSize = 36, Color = Ui.Title });
        gate.Reason = Ui.Label(p, "Reason", "", UiOptions.Sized(740, 146) with { FontSize = 22, Align = TextAlign.Left });
        Ui.Label(p, "Hint", "请检查这个文件夹的权限和磁盘空间，或者用 --data-root 换一个文件夹。", UiOptions.Sized(740, 30) with
        {
            FontSize = 20,
            Color = UiTheme.TextMuted,
        });
        var buttons = Dialogs.Buttons(p, 60);
        Ui.Button(buttons, "Retry", "重试", gate.RequestPermission, UiOptions.Sized(220, 60));
        Ui.Button(buttons, "Exit", "退出", gate.Exit, UiOptions.Sized(220, 60));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The agreement window, the play-time notice and the health advice, on a canvas that outlives the scene.</summary>
    private static GameObject ComplianceGate(Scene scene)
    {
        var root = Ui.Canvas(scene, "AntiAddiction", GateCanvasOrder);
        root.Tag = AntiAddiction.AntiAddTag;
        var anti = root.AddComponent<AntiAddiction>();
        anti.UserAgreeWindow = AgreementWindow(root.Transform, anti);
        anti.obj = PlayTimeNotice(root.Transform, anti);
        anti.obj2 = HealthAdviceBanner(root.Transform);
        // the storage gate shows it once the data folder can be used
        root.SetActive(false);
        return root;
    }

    private static GameObject AgreementWindow(Transform canvas, AntiAddiction anti)
    {
        var cover = Ui.Cover(canvas, "UserAgreeWindow", new Color(12, 14, 30, 235));
        var panel = Ui.Panel(cover.Transform, "Panel", UiOptions.At(Ui.Center, 0, 10, 900, 560)).Transform;
        // the accept button is centred where the first screen's main button always was: (640, 262) in a 1280x720 window
        Dialogs.LayOut(panel, new EdgeInsets(0, 0, 50, 0), 28);
        var agreement = Ui.Column(panel, "Agreement", new UiOptions { Size = new Vec2(800, 278), Spacing = 4 }).Transform;
        Ui.Label(agreement, "Title", "用户协议", UiOptions.Sized(800, 56) with { FontSize = 40, Color = Ui.Title });
        Ui.Label(agreement, "Text", AgreementText, UiOptions.Sized(800, 218) with { FontSize = 22, Align = TextAlign.Left })
            .VerticalAlignment = VerticalAlign.Top;
        Ui.Button(panel, "Accept", "同意并进入游戏", anti.Init, UiOptions.Sized(320, 64));
        Ui.Button(panel, "Decline", "不同意，退出", anti.Exit, UiOptions.Sized(240, 52) with { FontSize = 22 });
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private static GameObject PlayTimeNotice(Transform canvas, AntiAddiction anti)
    {
        var cover = Ui.Cover(canvas, "PlayTimeNotice", new Color(12, 14, 30, 235));
        var panel = Dialogs.LayOut(Ui.Panel(cover.Transform, "Panel", UiOptions.Sized(720, 320)).Transform, new EdgeInsets(0, 0, 50, 44), 0);
        Ui.Label(panel, "Title", "现在不能游戏", UiOptions.Sized(640, 45) with { FontSize = 40, Color = Ui.Title });
        Ui.Label(panel, "Text", "根据防沉迷规定，未成年玩家只能在周五、周六的 20:00 至 21:00 游戏。\n请在规定的时间再来吧！",
            UiOptions.Sized(640, 110));
        Ui.Button(Dialogs.Buttons(panel, 60), "PlayTimeExit", "退出游戏", anti.Exit, UiOptions.Sized(240, 60));
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// A strip on the bottom edge that passes by itself; it lets the pointer through. It shows over
    /// whichever screen comes next, so it stays low and only as wide as its text: below the loading
    /// bar and its percentage, the main menu's key hint and the map library's list, and clear of the
    /// library's back button in the lower left corner.
    /// </summary>
    private static GameObject HealthAdviceBanner(Transform canvas)
    {
        var strip = Ui.Group(canvas, "HealthAdvice", UiOptions.At(Ui.Bottom, 0, 0, 820, 26));
        var background = strip.GameObject.AddComponent<Image>();
        background.Color = new Color(8, 10, 24, 200);
        background.RaycastTarget = false;
        Ui.Label(strip.Transform, "Text", HealthAdvice, UiOptions.Sized(800, 26) with { FontSize = 18, Color = UiTheme.TextMuted });
        strip.GameObject.AddComponent<TimedHide>();
        strip.GameObject.SetActive(false);
        return strip.GameObject;
    }
}
