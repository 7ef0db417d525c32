using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The editor's item property panel: the template of the panel with its condition list and kind
/// chooser, the template of a condition row, the host that opens the panel over the level, the
/// marker of the open cell, and the action editor window (<see cref="ActionEditorBuilder"/>).
/// </summary>
public static class ItemPanelBuilder
{
    /// <summary>The width of the item panel and of the action window over it.</summary>
    public const float DockWidth = 560;
    private const float StatusHeight = 36;
    private const float RowHeight = 112;
    private const float DeleteHoldSeconds = 0.8f;
    // the condition list fills the panel below its header, this far in from the panel's edges
    private static readonly EdgeInsets ListMargin = new(10, 10, 188, 10);
    // the add button's top right corner, from the panel's top right; the kind chooser starts above it
    private const float AddRight = 12, AddTop = 146;
    private const float ChooserTop = 140;
    private const float ChooserRowHeight = 38;

    /// <summary>
    /// Builds the panel's host and window on the editor's canvas, the item-setting page beside the
    /// tile palette with the page buttons on the status line, and the marks the open panel draws on
    /// the level; a press on a tile in item-setting mode opens the panel, docked beside its cell.
    /// </summary>
    public static ItemBaseDataManager Build(Scene scene, Transform canvas, MapManager manager, Camera camera, EditManager modes, Transform statusLine,
        EditorPanels panels)
    {
        // the UI's drag threshold follows the screen's density (a drag moves the panels and scrolls their lists)
        scene.CreateObject("EventSystem").AddComponent<DragCorrector>();
        var page = ItemPage(canvas);
        var hostRt = RectTransform.Create("ItemPanelHost", canvas).Stretch();
        var host = hostRt.GameObject.AddComponent<ItemBaseDataManager>();
        var dock = hostRt.GameObject.AddComponent<PanelDock>();
        dock.cam = camera;
        dock.Area = hostRt;
        dock.Width = DockWidth;
        dock.Bars = new EdgeInsets(EditorToolbarBuilder.Width, PaletteBuilder.Width, LevelBarBuilder.Height, StatusHeight);
        var window = ActionEditorBuilder.Build(canvas, panels, dock);

        var row = ConditionRow(window);
        host.Panel = Panel(host, row);
        host.cam = camera;
        host.Floor = manager.Fake;
        host.Manager = manager;
        host.BaseEvent = row;
        host.Actions = window;
        host.Dock = dock;
        host.Panels = panels;
        host.InfoText = page.Find("InfoText")!.GameObject;
        var marker = camera.GameObject.AddComponent<OpenCellMarker>();
        marker.Manager = host;
        marker.Floor = manager.Fake;
        var ranges = camera.GameObject.AddComponent<RangeBoxDraw>();
        ranges.Manager = host;
        ranges.Floor = manager.Fake;

        var pages = hostRt.GameObject.AddComponent<ChangeLayout>();
        pages.Layouts = [canvas.Find("Palette")!.GameObject, page.GameObject];
        var follower = hostRt.GameObject.AddComponent<ToolPageFollower>();
        follower.Pages = pages;
        follower.Modes = modes;
        follower.Panel = host;
        // the page buttons at the status line's right end, under the palette
        var pageButtons = Ui.Row(statusLine, "PageButtons", UiOptions.At(Ui.Right, -12, 0, 174, 30) with { Spacing = 6 }).Transform;
        PageButton(pageButtons, "PageTiles", "图块", ToolPageFollower.PalettePage, pages);
        PageButton(pageButtons, "PageItems", "物品", ChangeLayout.ItemSettingPage, pages);
        return host;
    }

    /// <summary>The item-setting page: where the tile palette stands, what a press on the level does now.</summary>
    private static Transform ItemPage(Transform canvas)
    {
        var page = Ui.Panel(canvas, "ItemPage", new UiOptions { Anchor = Ui.Right, Size = new Vec2(PaletteBuilder.Width, 100) });
        page.AnchorMin = new Vec2(1, 0);
        page.AnchorMax = new Vec2(1, 1);
        page.Pivot = new Vec2(1, 0.5f);
        page.SizeDelta = new Vec2(PaletteBuilder.Width, -(LevelBarBuilder.Height + StatusHeight));
        page.AnchoredPosition = new Vec2(0, (StatusHeight - LevelBarBuilder.Height) / 2);
        var p = page.Transform;
        Ui.AsColumn(page, new UiOptions { Padding = new EdgeInsets(0, 0, 30, 0), ExpandChildren = false, ChildAlignment = Ui.Top });
        Ui.Label(p, "ItemPageTitle", "物品设置", UiOptions.Sized(170, 30) with { FontSize = 24, Color = Ui.Title });
        var info = Ui.Label(p, "InfoText", "点按关卡中已放置的\n方块，打开它的属性\n面板：假方块、角度、\n缩放、条件和动作。",
            UiOptions.Sized(PaletteBuilder.Width - 24, 220) with { FontSize = 18 });
        info.VerticalAlignment = VerticalAlign.Top;
        page.GameObject.SetActive(false);
        return p;
    }

    private static void PageButton(Transform row, string name, string caption, int index, ChangeLayout pages) =>
        Ui.Button(row, name, caption, () => pages.SetLayout(index), UiOptions.Sized(84, 30) with { FontSize = 18 });

    private static Prefab Panel(ItemBaseDataManager host, Prefab conditionRow) => new("ItemPanel", scene =>
    {
        // docked when it opens (PanelDock): the column beside the cell, the height of the view
        var panel = ItemUi.Root(scene, "ItemPanel", new Vec2(DockWidth, 0));
        var frame = panel.GameObject.AddComponent<Image>();
        frame.Color = UiTheme.Panel;
        var p = panel.Transform;

        var bar = ItemUi.TitleBar(panel, "物品属性");
        Ui.Spacer(bar.Transform);
        var help = HelpToggle(bar);
        Ui.Button(bar.Transform, "SaveItemPanel", "保存并关闭", () => host.Close(true), UiOptions.Sized(150, 38) with { FontSize = 20 });
        Ui.Button(bar.Transform, "CloseItemPanel", "关闭", () => host.Close(false), UiOptions.Sized(96, 38) with { FontSize = 20 });

        var icon = RectTransform.Create("Icon", p).Place(Ui.TopLeft, new Vec2(20, -62), new Vec2(60, 60)).GameObject.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // the name is only shown here (the manager keeps it whole), so a long one may be cut
        Ui.Label(p, "Name", "", UiOptions.At(Ui.TopLeft, 96, -62, 220, 30) with { FontSize = 24, Align = TextAlign.Left, Color = Ui.Title })
            .GameObject.AddComponent<TextLengthLimit>().Maxlength = 12;
        Coordinate(p, "X", 126);
        Coordinate(p, "Y", 236);

        var fake = RectTransform.Create("Fake", p).Place(Ui.TopLeft, new Vec2(400, -62), new Vec2(130, 32));
        Ui.Label(fake.Transform, "Caption", "假方块",
            new UiOptions { Anchor = Ui.Left, Size = new Vec2(80, 32), FontSize = 20, Align = TextAlign.Left, Color = UiTheme.TextMuted });
        var fakeToggle = RectTransform.Create("FakeToggle", fake.Transform).Place(new Vec2(0, 0.5f), new Vec2(86, 0), new Vec2(30, 30), new Vec2(0, 0.5f))
            .GameObject.AddComponent<Toggle>();

        var attributes = panel.GameObject.AddComponent<FakeItemManager>();
        attributes.isfake = fakeToggle;
        attributes.Angle = Attribute(p, "Angle", "角度", ValueRanges.Angle, 330);
        attributes.Angle.OnEndEdit.Add(attributes.On_Angle_End_Change);
        attributes.Scale = Attribute(p, "Scale", "缩放", ValueRanges.Scale, 450);

        Ui.Label(p, "ConditionsCaption", "条件与动作",
            UiOptions.At(Ui.TopLeft, 20, -150, 200, 32) with { FontSize = 22, Align = TextAlign.Left, Color = Ui.Title });
        ItemUi.ScrollList(p, "BaseEvent", new UiOptions { Stretch = true, Margin = ListMargin }, out var content);
        var events = content.GameObject.AddComponent<EventManager>();
        events.EventObj = conditionRow;
        var add = Ui.Button(p, "BaseEventButton", "添加条件", events.ClickBaseEvent,
            UiOptions.At(Ui.TopRight, -AddRight, -AddTop, 140, 38) with { FontSize = 20 });
        Ui.Tooltip(add, "选择一种条件，加到这个物品上");
        events.BaseEventButton = add.GameObject;
        events.ConditionEvent = ConditionChooser(p, events);
        // Esc closes the chooser before the panel
        host.Panels?.Watch(events.ConditionEvent, events.CloseConditionEvent, opensOver: true);
        // made last, so that it lies over the list and the chooser
        help.Layout = KindHelp(p);
        return panel.GameObject;
    });

    /// <summary>A "?" on the title bar that shows what each kind does (its layout, <see cref="KindHelp"/>), and hides it again.</summary>
    private static LayoutManager HelpToggle(RectTransform bar)
    {
        var rt = Ui.Group(bar.Transform, "HelpToggle", UiOptions.Sized(30, 30));
        var icon = rt.GameObject.AddComponent<Image>();
        icon.Sprite = GameArt.Get(rt.GameObject.Scene, "ui_help");
        icon.PreserveAspect = true;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = icon;
        Ui.Tooltip(button, "各种条件和动作的说明");
        var toggle = rt.GameObject.AddComponent<LayoutManager>();
        toggle.SpButton = button;
        toggle.sp = [GameArt.Get(rt.GameObject.Scene, "ui_help_close"), GameArt.Get(rt.GameObject.Scene, "ui_help")];
        button.OnClick.Add(toggle.Clicked);
        return toggle;
    }

    /// <summary>The sheet over the condition list that says what each kind does; hidden at first.</summary>
    private static GameObject KindHelp(Transform panel)
    {
        var help = Ui.Group(panel, "KindHelp", new UiOptions { Stretch = true, Margin = ListMargin });
        help.GameObject.AddComponent<Image>().Color = ItemUi.SheetColor;
        var text = Ui.Label(help.Transform, "KindHelpText", string.Join("\n", HelpLines),
            new UiOptions { Stretch = true, Margin = new EdgeInsets(14, 14, 10, 10), FontSize = 17, Align = TextAlign.Left });
        text.VerticalAlignment = VerticalAlign.Top;
        help.GameObject.SetActive(false);
        return help.GameObject;
    }

    private static readonly string[] HelpLines =
    [
        "条件（每帧判断，成立时执行它的动作）：",
        "在创建时：物品出现后每一帧    延时执行：每隔设定的秒数",
        "在一段跳时：玩家第一段跳跃中",
        "玩家任意跳跃时、玩家射击时、玩家移动时：玩家正在这样做",
        "被击中时：被子弹打中后    触发器触发时：该编号的触发器已触发",
        "在范围内：玩家相对物品的位置在四个界限之间（不含边界）",
        "",
        "动作：销毁、跟随玩家（速度）、移动（方向×速度）、",
        "移动到指定位置（格子角点）、触发触发器（编号）、平移（偏移，只一次）",
        "数字用小数点书写，例如 2.5；红框表示没有保存的输入。",
    ];

    /// <summary>"X" or "Y": its first child shows the number, the caption comes second.</summary>
    private static void Coordinate(Transform panel, string axis, float x)
    {
        // The value label must be created before the caption, because the number is expected in
        // the first child. The caption hangs outside the group, to its left: for "Y" at 236 it
        // covers 200 to 230, just past the "X" group, which ends at 196.
        var group = RectTransform.Create(axis, panel).Place(Ui.TopLeft, new Vec2(x, -100), new Vec2(70, 28));
        Ui.Label(group.Transform, "Value", "", new UiOptions { Stretch = true, FontSize = 20, Align = TextAlign.Left });
        Ui.Label(group.Transform, "Caption", axis,
            UiOptions.At(Ui.Left, -6, 0, 30, 28) with { Pivot = Ui.Right, FontSize = 20, Align = TextAlign.Right, Color = UiTheme.TextMuted });
    }

    /// <summary>"Angle" or "Scale": its first child is the input field.</summary>
    private static InputField Attribute(Transform panel, string name, string caption, ValueRange range, float x)
    {
        var group = RectTransform.Create(name, panel).Place(Ui.TopLeft, new Vec2(x, -100), new Vec2(76, ItemUi.FieldHeight));
        var field = RectTransform.Create(name + "Field", group.Transform).Stretch().GameObject.AddComponent<InputField>();
        field.FontSize = 20;
        field.Padding = new EdgeInsets(6, 6, 2, 2);
        // The check is a component on the field's own object and holds its own reference to the
        // field, so its return value is not needed here. It also adds the hint label below the
        // field. Angle and scale accept whole numbers, unlike the delay and the offsets in a
        // condition row.
        ItemUi.AddCheck(field, range, whole: true);
        Ui.Label(group.Transform, "Caption", caption,
            UiOptions.At(Ui.Left, -6, 0, 50, ItemUi.FieldHeight) with { Pivot = Ui.Right, FontSize = 20, Align = TextAlign.Right, Color = UiTheme.TextMuted });
        return field;
    }

    /// <summary>
    /// The kind chooser: a sheet over the condition list and its caption, the kind buttons in two
    /// columns (as many rows as there are kinds), each passing its own label, and the way back without
    /// adding in the place of the add button, which it replaces while it is open.
    /// </summary>
    private static GameObject ConditionChooser(Transform panel, EventManager events)
    {
        const float inset = 10, header = 56, gap = 8;
        var chooser = Ui.Group(panel, "ConditionEvent", new UiOptions { Stretch = true, Margin = new EdgeInsets(inset, inset, ChooserTop, inset) });
        chooser.GameObject.AddComponent<Image>().Color = ItemUi.SheetColor;
        var c = chooser.Transform;
        // the header's top edge is the add button's; its way back stands where the add button stood
        var headerTop = AddTop - ChooserTop;
        Ui.AsColumn(chooser, new UiOptions { Padding = new EdgeInsets(0, 0, headerTop, inset), Spacing = header - headerTop - ChooserRowHeight });
        var top = Ui.Row(c, "Header", new UiOptions { Size = new Vec2(0, ChooserRowHeight), Padding = new EdgeInsets(inset, AddRight - inset, 0, 0) }).Transform;
        Ui.Label(top, "ChooserCaption", "选择条件类型", UiOptions.Sized(260, ChooserRowHeight) with { FontSize = 22, Align = TextAlign.Left, Color = Ui.Title });
        Ui.Spacer(top);
        Ui.Button(top, "CloseConditionEvent", "取消", events.CloseConditionEvent, UiOptions.Sized(140, ChooserRowHeight) with { FontSize = 20 });
        var kinds = Ui.Group(c, "Kinds", new UiOptions { FlexibleHeight = 1 });
        var grid = kinds.GameObject.AddComponent<GridLayoutGroup>();
        grid.Padding = new EdgeInsets(inset, inset, 0, 0);
        grid.ColumnCount = 2;
        grid.Spacing = new Vec2(12, gap);
        grid.CellSize = new Vec2((DockWidth - 4 * inset - grid.Spacing.X) / 2, 44);
        foreach (var kind in EventVocabulary.OfferedConditions)
        {
            var label = kind.Label;
            Button? button = null;
            button = Ui.Button(kinds.Transform, label, label, () => events.ClickConditionEvent(button!.GetComponentInChildren<Text>()!),
                new UiOptions { FontSize = 22 });
        }
        chooser.GameObject.SetActive(false);
        return chooser.GameObject;
    }

    /// <summary>A condition row: its key and kind, the action and delete buttons, and the inputs of every kind (the row shows its own).</summary>
    private static Prefab ConditionRow(ActionWindow window) => new("ConditionRow", scene =>
    {
        var row = ItemUi.Root(scene, "ConditionRow", new Vec2(0, RowHeight));
        row.GameObject.AddComponent<Image>().Color = UiTheme.Surface.WithAlpha(0.9f);
        var r = row.Transform;
        // A tint over the whole row, off at first, which EventObj gets as ChildEventLayout. It
        // takes no raycasts, so the row's buttons and inputs still receive presses.
        var area = RectTransform.Create("ActionArea", r).Stretch();
        var areaImage = area.GameObject.AddComponent<Image>();
        areaImage.Color = UiTheme.Accent.WithAlpha(0.22f);
        areaImage.RaycastTarget = false;
        area.GameObject.SetActive(false);

        var obj = row.GameObject.AddComponent<EventObj>();
        obj.ChildEventLayout = area.GameObject;
        // The returned label is not stored, because the row's key label is reached through the
        // nesting that ItemUi.Title creates. Replacing this with a plain label would break that
        // path.
        ItemUi.Title(r, UiOptions.At(Ui.TopLeft, 10, -8, 44, 32) with { FontSize = 20, Color = UiTheme.TextMuted });
        obj.Name = Ui.Label(r, "Kind", "",
            UiOptions.At(Ui.TopLeft, 56, -8, 220, 32) with { FontSize = 22, Align = TextAlign.Left, Color = Ui.Title });
        Ui.Button(r, "AddAction", "动作…", () => window.OpenFor(obj),
            UiOptions.At(Ui.TopRight, -140, -8, 110, 34) with { FontSize = 20, Tooltip = "编辑这个条件的动作" });
        ItemUi.HoldButton(r, "DelEvent", "按住删除", DeleteHoldSeconds, () =>
        {
            // The window is told first, while the row still exists, so that it can let go of the
            // row before DelEvent removes it.
            window.ClosedWith(obj);
            obj.DelEvent();
        }, UiOptions.At(Ui.TopRight, -14, -8, 116, 34) with { Tooltip = "按住直到填满，删除这个条件和它的动作" });

        // The inputs of all kinds share this line and overlap: the delay starts at 100 and the
        // trigger number at 110. The row must therefore show just those of its own kind.
        const float line = -50;
        obj.DelayTime = ItemUi.NumberField(r, "DelayTime", "等待(秒)", ValueRanges.Delay, false,
            UiOptions.At(Ui.TopLeft, 100, line, 100, ItemUi.FieldHeight), 84);
        obj.TriggerIndex = ItemUi.NumberField(r, "TriggerIndex", "触发器编号", ValueRanges.TriggerNumber, true,
            UiOptions.At(Ui.TopLeft, 110, line, 100, ItemUi.FieldHeight), 100);
        // The four bounds are shown together, so they are spaced 120 apart. A field of 64 ends at
        // 118, and the next caption, 48 wide and 6 clear of its own field, starts at 174 - 54 =
        // 120.
        obj.MinX = ItemUi.NumberField(r, "MinX", "最小X", ValueRanges.Offset, false, UiOptions.At(Ui.TopLeft, 54, line, 64, ItemUi.FieldHeight), 48);
        obj.MinY = ItemUi.NumberField(r, "MinY", "最小Y", ValueRanges.Offset, false, UiOptions.At(Ui.TopLeft, 174, line, 64, ItemUi.FieldHeight), 48);
        obj.MaxX = ItemUi.NumberField(r, "MaxX", "最大X", ValueRanges.Offset, false, UiOptions.At(Ui.TopLeft, 294, line, 64, ItemUi.FieldHeight), 48);
        obj.MaxY = ItemUi.NumberField(r, "MaxY", "最大Y", ValueRanges.Offset, false, UiOptions.At(Ui.TopLeft, 414, line, 64, ItemUi.FieldHeight), 48);
        return row.GameObject;
    });
}
