using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;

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

    /// <summary>
    /// The dialog a damaged record opens: "存档已损坏" with "重新开始" (DamagedRecordRestart) and "返回"
    /// (DamagedRecordBack), which closes it and then takes <paramref name="back"/> when there is one.
    /// Made last, so it lies over every other dialog of the scene.
    /// </summary>
    public static DamagedRecordDialog DamagedRecord(Scene scene, Transform canvas, Action? back)
    {
        var (dialog, panel) = Modal(canvas, "DamagedRecord", new Vec2(680, 320));
        var prompt = scene.CreateObject("DamagedRecordDialog").AddComponent<DamagedRecordDialog>();
        prompt.Dialog = dialog;
        prompt.Back = back;
        Ui.Label(panel, "Title", DamagedRecordDialog.Title, 36, Ui.Top, new Vec2(0, -44), new Vec2(620, 52), color: Ui.Title);
        prompt.Message = Ui.Label(panel, "Message", "", 22, Ui.Center, new Vec2(0, 14), new Vec2(630, 120));
        Ui.Button(panel, "DamagedRecordRestart", "重新开始", Ui.Bottom, new Vec2(-130, 36), new Vec2(220, 60), prompt.StartOver);
        Ui.Button(panel, "DamagedRecordBack", "返回", Ui.Bottom, new Vec2(130, 36), new Vec2(220, 60), prompt.Leave);
        return prompt;
    }
}
