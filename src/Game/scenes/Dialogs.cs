using TrapForge.Engine;
using TrapForge.Game.Frontend;

namespace TrapForge.Game.Scenes;

/// <summary>
/// Modal dialogs: a shade over the whole window takes every press outside the dialog's panel, so
/// nothing under an open dialog can be pressed.
/// </summary>
public static class Dialogs
{
    private static readonly Color ShadeColor = new(0, 0, 0, 150);

    /// <summary>The dialog object (shown and hidden as a whole, marked as a dialog) and its panel; hidden at first.</summary>
    public static (GameObject Dialog, Transform Panel) Modal(Transform canvas, string name, Vec2 size, Vec2 position = default)
    {
        var shade = Ui.Cover(canvas, name, ShadeColor);
        shade.GameObject.AddComponent<Dialog>();
        var panel = Ui.Panel(shade.Transform, "Panel", Ui.Center, position, size);
        shade.GameObject.SetActive(false);
        return (shade.GameObject, panel.Transform);
    }

    /// <summary>A question with a confirm button captioned <paramref name="yes"/> (named name + "Yes") and "取消" (name + "No").</summary>
    public static ConfirmDialog Confirm(Transform canvas, string name, string yes)
    {
        var (dialog, panel) = Modal(canvas, name, new Vec2(620, 260));
        var confirm = dialog.AddComponent<ConfirmDialog>();
        confirm.Question = Ui.Label(panel, "Question", "", 24, Ui.Center, new Vec2(0, 36), new Vec2(570, 110));
        Ui.Button(panel, name + "Yes", yes, Ui.Bottom, new Vec2(-120, 34), new Vec2(200, 58), confirm.Confirm);
        Ui.Button(panel, name + "No", "取消", Ui.Bottom, new Vec2(120, 34), new Vec2(200, 58), confirm.Cancel);
        return confirm;
    }
}
