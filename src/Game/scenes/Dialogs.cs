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
        var panel = Ui.Panel(shade.Transform, "Panel", new UiOptions { Position = position, Size = size });
        shade.GameObject.SetActive(false);
        return (shade.GameObject, panel.Transform);
    }

    /// <summary>
    /// A modal dialog whose panel is a column: its parts stack from the top inside <paramref name="padding"/>,
    /// <paramref name="spacing"/> apart, each centred on the panel's width; <see cref="Buttons"/> ends it.
    /// </summary>
    public static (GameObject Dialog, Transform Panel) Column(Transform canvas, string name, Vec2 size, EdgeInsets padding, float spacing,
        Vec2 position = default)
    {
        var (dialog, panel) = Modal(canvas, name, size, position);
        LayOut(panel, padding, spacing);
        return (dialog, panel);
    }

    /// <summary>Makes a panel a column of centred parts, as the dialogs of <see cref="Column"/> are.</summary>
    public static Transform LayOut(Transform panel, EdgeInsets padding, float spacing)
    {
        Ui.AsColumn(panel.GameObject.GetComponent<RectTransform>()!,
            new UiOptions { Padding = padding, Spacing = spacing, ExpandChildren = false, ChildAlignment = Ui.Top });
        return panel;
    }

    /// <summary>
    /// The row of a column dialog's buttons: it takes the room left at the column's foot and keeps the
    /// buttons at its bottom, centred side by side, <paramref name="spacing"/> apart.
    /// </summary>
    public static Transform Buttons(Transform column, float height, float spacing = 40) =>
        Ui.Row(column, "Buttons", new UiOptions
        {
            Size = new Vec2(0, height), FlexibleWidth = 1, FlexibleHeight = 1, Spacing = spacing, ChildAlignment = Ui.Bottom,
        }).Transform;

    /// <summary>
    /// The row of a dialog's buttons along the bottom of its panel, <paramref name="bottom"/> pixels up
    /// from the panel's lower edge: the buttons are centred side by side, <paramref name="spacing"/> apart.
    /// </summary>
    public static Transform ButtonRow(Transform panel, float bottom, float height, float spacing = 40)
    {
        var width = panel.GameObject.GetComponent<RectTransform>()!.SizeDelta.X;
        return Ui.Row(panel, "Buttons", UiOptions.At(Ui.Bottom, 0, bottom, width, height) with { Spacing = spacing }).Transform;
    }

    /// <summary>A question with a confirm button captioned <paramref name="yes"/> (named name + "Yes") and "取消" (name + "No").</summary>
    public static ConfirmDialog Confirm(Transform canvas, string name, string yes)
    {
        var (dialog, panel) = Column(canvas, name, new Vec2(620, 260), new EdgeInsets(0, 0, 39, 34), 0);
        var confirm = dialog.AddComponent<ConfirmDialog>();
        confirm.Question = Ui.Label(panel, "Question", "", UiOptions.Sized(570, 110));
        var buttons = Buttons(panel, 58);
        var size = UiOptions.Sized(200, 58);
        Ui.Button(buttons, name + "Yes", yes, confirm.Confirm, size);
        Ui.Button(buttons, name + "No", "取消", confirm.Cancel, size);
        return confirm;
    }

    /// <summary>
    /// The dialog a damaged record opens: "存档已损坏" with "重新开始" (DamagedRecordRestart) and "返回"
    /// (DamagedRecordBack), which closes it and then takes <paramref name="back"/> when there is one.
    /// Made last, so it lies over every other dialog of the scene.
    /// </summary>
    public static DamagedRecordDialog DamagedRecord(Scene scene, Transform canvas, Action? back)
    {
        var (dialog, panel) = Column(canvas, "DamagedRecord", new Vec2(680, 320), new EdgeInsets(0, 0, 44, 36), 0);
        var prompt = scene.CreateObject("DamagedRecordDialog").AddComponent<DamagedRecordDialog>();
        prompt.Dialog = dialog;
        prompt.Back = back;
        Ui.Label(panel, "Title", DamagedRecordDialog.Title, UiOptions.Sized(620, 42) with { FontSize = 36, Color = Ui.Title });
        prompt.Message = Ui.Label(panel, "Message", "", UiOptions.Sized(630, 120) with { FontSize = 22 });
        var buttons = Buttons(panel, 60);
        Ui.Button(buttons, "DamagedRecordRestart", "重新开始", prompt.StartOver, UiOptions.Sized(220, 60));
        Ui.Button(buttons, "DamagedRecordBack", "返回", prompt.Leave, UiOptions.Sized(220, 60));
        return prompt;
    }
}
