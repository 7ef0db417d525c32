/*
 * Builds the action editor window in code: a title bar, a grid of kind buttons, a scrolling list
 * and the template for its rows. Build puts the controlling components on a stretched host object,
 * makes the window beneath it, then hands each component the objects it works on and returns the
 * ActionWindow. Only the window is switched off, so the host and its components stay active while
 * nothing is shown. The row template is a Prefab whose factory builds one row each time it runs,
 * and the same Prefab goes to both the loader and the kind buttons' handler.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The action editor window: the six kind buttons, the list of the current condition's actions and
/// the template of an action row, whose inputs are those of every kind (each row shows its own).
/// </summary>
public static class ActionEditorBuilder
{
    /// <summary>
    /// The chooser and the list take their sizes from this: both are 600 - 20 = 580 wide, and the
    /// list is 560 - 232 = 328 high.
    /// </summary>
    private static readonly Vec2 WindowSize = new(600, 560);
    private const float RowHeight = 104;
    private const float DeleteHoldSeconds = 0.8f;

    public static ActionWindow Build(Transform canvas, ItemBaseDataManager host)
    {
        var holder = RectTransform.Create("ActionEditorHost", canvas).Stretch();
        var editor = holder.GameObject.AddComponent<EventEditor>();
        var loader = holder.GameObject.AddComponent<LoadActionEvent>();
        var kinds = holder.GameObject.AddComponent<ChildEventManager>();
        var glue = holder.GameObject.AddComponent<ActionWindow>();

        // Sits 8 pixels in from the right edge and 8 below the level bar, so it follows a change
        // of the bar's height.
        var window = RectTransform.Create("EventEditorWindow", holder.Transform).Place(Ui.TopRight, new Vec2(-8, -(LevelBarBuilder.Height + 8)), WindowSize);
        window.GameObject.AddComponent<Image>().Color = UiTheme.Panel;
        var w = window.Transform;
        var bar = ItemUi.TitleBar(window, "动作编辑");
        Ui.Button(bar.Transform, "CloseEventEditor", "关闭", glue.Close, UiOptions.At(Ui.Right, -8, 0, 96, 38) with { FontSize = 20 });
        var caption = Ui.Label(w, "ActionCaption", "", UiOptions.At(Ui.TopLeft, 20, -64, 300, 32) with { FontSize = 22, Align = TextAlign.Left });

        var chooser = RectTransform.Create("ActionEvent", w).Place(Ui.TopLeft, new Vec2(10, -102), new Vec2(WindowSize.X - 20, 112));
        chooser.GameObject.AddComponent<Image>().Color = new Color(16, 22, 44, 245);
        var vocabulary = EventVocabulary.Actions;
        for (var i = 0; i < vocabulary.Count; i++)
        {
            var label = vocabulary[i].Label;
            // Declared before the call because the press handler captures the variable; it is
            // filled by the time a press can run the handler. Being declared inside the loop, each
            // handler keeps its own button.
            Button? button = null;
            // Three buttons to a row: i = 4 gives column 1 and row 1, so x = 200 and y = -60. The
            // second row ends 104 pixels down in the 112 pixel chooser, so a seventh kind would
            // need a taller chooser and a lower list.
            button = Ui.Button(chooser.Transform, label, label, () => kinds.ClickActionEvent(button!.GetComponentInChildren<Text>()!),
                UiOptions.At(Ui.TopLeft, 10 + i % 3 * 190, -8 - i / 3 * 52, 180, 44) with { FontSize = 20 });
        }
        // This only opens the chooser; the kind is settled by the button pressed there, whose Text
        // is passed to ClickActionEvent.
        Ui.Button(w, "AddActionButton", "添加动作", () => chooser.GameObject.SetActive(true),
            UiOptions.At(Ui.TopRight, -12, -60, 140, 38) with { FontSize = 20 });

        // The chooser ends at 102 + 112 = 214, so the list begins 8 pixels under it and ends at
        // 550, 10 above the window's lower edge.
        ItemUi.ScrollList(w, "ActionList", UiOptions.At(Ui.TopLeft, 10, -222, WindowSize.X - 20, WindowSize.Y - 232), out var list);

        var row = ActionRow();
        editor._EventEditor = window.GameObject;
        editor._ActionEditor = list.GameObject;
        loader.ChildEvent = row;
        kinds.ActionEvent = chooser.GameObject;
        kinds.ChildObj = row;
        glue.Window = window.GameObject;
        glue.Loader = loader;
        glue.Chooser = chooser.GameObject;
        glue.Caption = caption;
        window.GameObject.SetActive(false);
        return glue;
    }

    /// <summary>
    /// The factory wires the delete button to the ChildObj made in the same run, so each row closes
    /// itself.
    /// </summary>
    private static Prefab ActionRow() => new("ActionRow", scene =>
    {
        var row = ItemUi.Root(scene, "ActionRow", new Vec2(0, RowHeight));
        row.GameObject.AddComponent<Image>().Color = UiTheme.Surface.WithAlpha(0.9f);
        var r = row.Transform;
        var obj = row.GameObject.AddComponent<ChildObj>();
        obj.Name = ItemUi.Title(r, UiOptions.At(Ui.TopLeft, 12, -8, 300, 32) with { FontSize = 22, Color = Ui.Title });
        ItemUi.HoldButton(r, "DelAction", "按住删除", DeleteHoldSeconds, obj.Close,
            UiOptions.At(Ui.TopRight, -14, -8, 116, 34) with { Tooltip = "按住直到填满，删除这个动作" });

        const float line = -50;
        // The fields of every kind share this one line and these slots: Up, X, moveX and
        // FollowSpeed all stand at slot0. A row is readable only while the fields of a single kind
        // are shown.
        const float slot0 = 96, slot1 = 276, slot2 = 456;
        obj.Up = ItemUi.NumberField(r, "Up", "向上", ValueRanges.Direction, true, UiOptions.At(Ui.TopLeft, slot0, line, 80, ItemUi.FieldHeight), 80);
        obj.Right = ItemUi.NumberField(r, "Right", "向右", ValueRanges.Direction, true,
            UiOptions.At(Ui.TopLeft, slot1, line, 80, ItemUi.FieldHeight), 80);
        obj.MoveSpeed = ItemUi.NumberField(r, "MoveSpeed", "速度", ValueRanges.Speed, false,
            UiOptions.At(Ui.TopLeft, slot2, line, 80, ItemUi.FieldHeight), 80);
        obj.X = ItemUi.NumberField(r, "X", "目标X", ValueRanges.Position, true, UiOptions.At(Ui.TopLeft, slot0, line, 80, ItemUi.FieldHeight), 80);
        obj.Y = ItemUi.NumberField(r, "Y", "目标Y", ValueRanges.Position, true, UiOptions.At(Ui.TopLeft, slot1, line, 80, ItemUi.FieldHeight), 80);
        obj.moveX = ItemUi.NumberField(r, "moveX", "X偏移", ValueRanges.Offset, true,
            UiOptions.At(Ui.TopLeft, slot0, line, 80, ItemUi.FieldHeight), 80);
        obj.moveY = ItemUi.NumberField(r, "moveY", "Y偏移", ValueRanges.Offset, true,
            UiOptions.At(Ui.TopLeft, slot1, line, 80, ItemUi.FieldHeight), 80);
        obj.FollowSpeed = ItemUi.NumberField(r, "FollowSpeed", "速度", ValueRanges.Speed, false,
            UiOptions.At(Ui.TopLeft, slot0, line, 80, ItemUi.FieldHeight), 80);
        // Spans 116 to 216 and so overlaps slot0 (96 to 176); it cannot be shown together with a
        // field there.
        obj.TriggerIndex = ItemUi.NumberField(r, "TriggerIndex", "触发器编号", ValueRanges.TriggerNumber, true,
            UiOptions.At(Ui.TopLeft, 116, line, 100, ItemUi.FieldHeight), 100);
        return row.GameObject;
    });
}
