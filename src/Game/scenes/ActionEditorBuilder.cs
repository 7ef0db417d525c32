/*
 * Builds the action editor's object tree and connects it to the components that run it. Build
 * first puts four components on a holder, because the buttons made afterwards call into them, then
 * creates the window with its title bar, kind chooser and scrolling list. At the end it hands the
 * finished objects to the components' fields, hides the window and registers it with the side
 * panels. ActionRow supplies the row template that two of those components share.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;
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
    private const float Width = ItemPanelBuilder.DockWidth;
    private const float RowHeight = 104;
    private const float DeleteHoldSeconds = 0.8f;

    /// <summary>The window, docked over the item panel when it opens, and one of the editor's side panels.</summary>
    public static ActionWindow Build(Transform canvas, EditorPanels panels, PanelDock dock)
    {
        // The components sit on the holder and not on the window, so hiding the window does not
        // deactivate the object they belong to.
        var holder = RectTransform.Create("ActionEditorHost", canvas).Stretch();
        var editor = holder.GameObject.AddComponent<EventEditor>();
        var loader = holder.GameObject.AddComponent<LoadActionEvent>();
        var kinds = holder.GameObject.AddComponent<ChildEventManager>();
        var glue = holder.GameObject.AddComponent<ActionWindow>();

        var window = RectTransform.Create("EventEditorWindow", holder.Transform);
        dock.Place(window);
        window.GameObject.AddComponent<Image>().Color = UiTheme.Panel;
        var w = window.Transform;
        var bar = ItemUi.TitleBar(window, "动作编辑");
        Ui.Spacer(bar.Transform);
        Ui.Button(bar.Transform, "CloseEventEditor", "关闭", glue.Close, UiOptions.Sized(96, 38) with { FontSize = 20 });
        var caption = Ui.Label(w, "ActionCaption", "", UiOptions.At(Ui.TopLeft, 20, -64, 300, 32) with { FontSize = 22, Align = TextAlign.Left });

        // the six kinds in three columns, each button passing its own label
        var chooser = RectTransform.Create("ActionEvent", w).Place(Ui.TopLeft, new Vec2(10, -102), new Vec2(Width - 20, 112));
        chooser.GameObject.AddComponent<Image>().Color = ItemUi.SheetColor;
        var grid = chooser.GameObject.AddComponent<GridLayoutGroup>();
        grid.ColumnCount = 3;
        grid.Padding = EdgeInsets.All(8);
        grid.Spacing = new Vec2(10, 8);
        // The cell width is what the chooser's width leaves after the padding and two gaps, split
        // in three: (Width - 56) / 3. Two rows of 44, a gap of 8 and 16 of padding fill its height
        // of 112 exactly, so a seventh kind would need a taller chooser.
        grid.CellSize = new Vec2((Width - 20 - grid.Padding.Horizontal - 2 * grid.Spacing.X) / 3, 44);
        foreach (var kind in EventVocabulary.Actions)
        {
            var label = kind.Label;
            // Declared before it is assigned because the callback refers to the button itself; the
            // callback runs on a press, when the assignment is done.
            Button? button = null;
            button = Ui.Button(chooser.Transform, label, label, () => kinds.ClickActionEvent(button!.GetComponentInChildren<Text>()!),
                new UiOptions { FontSize = 20 });
        }
        Ui.Button(w, "AddActionButton", "添加动作", () => chooser.GameObject.SetActive(true),
            UiOptions.At(Ui.TopRight, -12, -60, 140, 38) with { FontSize = 20 });

        // The top margin of 222 clears the chooser, which begins at 102 and is 112 high: it ends
        // at 214, leaving a gap of 8.
        ItemUi.ScrollList(w, "ActionList", new UiOptions { Stretch = true, Margin = new EdgeInsets(10, 10, 222, 10) }, out var list);

        // One template goes to both the loader and the kind buttons' component, so a change to the
        // row reaches both.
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
        glue.Dock = dock;
        window.GameObject.SetActive(false);
        panels.Watch(window.GameObject, glue.Close, opensOver: true);
        return glue;
    }

    private static Prefab ActionRow() => new("ActionRow", scene =>
    {
        var row = ItemUi.Root(scene, "ActionRow", new Vec2(0, RowHeight));
        row.GameObject.AddComponent<Image>().Color = UiTheme.Surface.WithAlpha(0.9f);
        var r = row.Transform;
        // Holds the references to the row's fields. It has to exist before the delete button,
        // whose callback is its Close.
        var obj = row.GameObject.AddComponent<ChildObj>();
        obj.Name = ItemUi.Title(r, UiOptions.At(Ui.TopLeft, 12, -8, 300, 32) with { FontSize = 22, Color = Ui.Title });
        ItemUi.HoldButton(r, "DelAction", "按住删除", DeleteHoldSeconds, obj.Close,
            UiOptions.At(Ui.TopRight, -14, -8, 116, 34) with { Tooltip = "按住直到填满，删除这个动作" });

        // Fields of different kinds lie on this same line and share slots: Up, X, moveX and
        // FollowSpeed all start at slot0. They would cover one another if a row showed more than
        // its own kind's.
        const float line = -50;
        // three fields side by side, each with its caption to its left
        const float slot0 = 94, slot1 = 264, slot2 = 434;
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
        // Stands further right and is wider than the fields in slot0, as its caption is longer.
        obj.TriggerIndex = ItemUi.NumberField(r, "TriggerIndex", "触发器编号", ValueRanges.TriggerNumber, true,
            UiOptions.At(Ui.TopLeft, 116, line, 100, ItemUi.FieldHeight), 100);
        return row.GameObject;
    });
}
