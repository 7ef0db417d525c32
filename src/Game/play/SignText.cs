using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>
/// A sign drawn in a level: its text names the play keys as the player has bound them ({Move} for
/// both directions, {Left}, {Right}, {Jump}, {Shoot}, {Restart}), and the on-screen controls too
/// while they are shown.
/// </summary>
public sealed class SignText : Component, IStart, IUpdate
{
    public string Template = "";
    public TextRenderer? Look;
    /// <summary>The same text in a dark colour just below and to the right, so the sign reads over a bright background.</summary>
    public TextRenderer? Shadow;

    private bool? _controlsShown;

    public void Start() => Refresh();

    // the controls show from the first press on: the text follows
    public void Update() => Refresh();

    private void Refresh()
    {
        var shown = OnScreenControls.AreShown;
        if (_controlsShown == shown || Look == null) return;
        _controlsShown = shown;
        Look.Content = Fill(Template, KeyBindings.Current, shown);
        if (Shadow != null) Shadow.Content = Look.Content;
    }

    /// <summary>The text with each key name filled in; an unknown name in braces stays as written.</summary>
    public static string Fill(string template, KeyBindings keys, bool controlsShown)
    {
        var text = template.Replace("{Move}", MoveWords(keys, controlsShown));
        foreach (var action in KeyBindings.Actions)
            text = text.Replace("{" + action + "}", KeyWords(action, keys, controlsShown));
        return text;
    }

    private static string MoveWords(KeyBindings keys, bool controlsShown)
    {
        var bound = Bound(KeyAction.Left, keys) + "、" + Bound(KeyAction.Right, keys);
        return controlsShown ? bound + " 或摇杆" : bound;
    }

    private static string Bound(KeyAction action, KeyBindings keys) =>
        keys.Describe(action) is { Length: > 0 } bound ? bound : "（未设置按键）";

    private static string KeyWords(KeyAction action, KeyBindings keys, bool controlsShown)
    {
        var bound = Bound(action, keys);
        if (!controlsShown) return bound;
        return action switch
        {
            KeyAction.Left or KeyAction.Right => bound + " 或摇杆",
            KeyAction.Jump => bound + " 或跳跃按钮",
            KeyAction.Shoot => bound + " 或射击按钮",
            _ => bound,
        };
    }
}
