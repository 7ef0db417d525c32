using TrapForge.Engine;
using TrapForge.Game.Editor;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor's notice "PlayViewNotice", shown before a play-test whose player start lies outside
/// what the fixed camera of play shows: what will happen, the way to switch camera follow on, and
/// "FollowOn", "PlayAnyway" and "PlayViewCancel".
/// </summary>
public static class PlayViewNoticeBuilder
{
    public const string Title = "出生点不在试玩画面里";
    public const string Message = "这张地图没有打开镜头跟随，试玩时画面固定在黄框里，\n出生点在框外，主角会出现在画面外面。\n想让镜头跟着主角走：打开地图信息 → 镜头跟随玩家。";

    /// <param name="followOn">Switches camera follow on and saves it with the map info.</param>
    public static PlayViewNotice Build(Transform canvas, Action followOn)
    {
        var (dialog, panel) = Dialogs.Column(canvas, "PlayViewNotice", new Vec2(720, 330), new EdgeInsets(24, 24, 30, 0), 14);
        var notice = dialog.AddComponent<PlayViewNotice>();
        notice.FollowOn = followOn;
        Ui.Label(panel, "Title", Title, UiOptions.Sized(660, 46) with { FontSize = 32, Color = Ui.Title });
        Ui.Label(panel, "Message", Message, UiOptions.Sized(660, 120) with { FontSize = 22 });
        var buttons = Ui.Row(panel, "Buttons", UiOptions.Sized(660, 58) with { Spacing = 20 }).Transform;
        var size = UiOptions.Sized(210, 58) with { FontSize = 22 };
        Ui.Button(buttons, "FollowOn", "打开跟随并试玩", notice.PlayFollowing, size);
        Ui.Button(buttons, "PlayAnyway", "照样试玩", notice.PlayAnyway, size);
        Ui.Button(buttons, "PlayViewCancel", "取消", notice.Cancel, size with { Size = new Vec2(150, 58) });
        return notice;
    }
}
