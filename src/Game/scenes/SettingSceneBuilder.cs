/*
 * Builds the settings page and connects its controls to the components behind it. Build creates
 * Setting first, since GeneralColumn, PlazaRows and AutoSubmitRow both bind handlers to it and
 * store their controls in its fields or link to it. The left column stacks its rows in the order
 * these methods are called, so moving a call moves the rows on screen. KeysColumn makes the right
 * column and returns the KeyBindingEditor that Setting keeps. Checkboxes and touch buttons report
 * to Setting as soon as they are used, while the save button goes through PlazaSettingsFields.
 */
using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.Plaza;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The settings scene "Setting": sound, window and on-screen controls in the left column, the key
/// bindings in the right, save and back below. Each column is a vertical layout of rows; a row places
/// its label at the left and its controls beside it.
/// </summary>
public static class SettingSceneBuilder
{
    private const float LabelSize = 26;
    private const float SmallSize = 20;
    /// <summary>
    /// Two columns, each 60 from its side of the panel, leave 1180 - 120 - 980 = 80 between them.
    /// The fixed widths inside the rows are counted against this number.
    /// </summary>
    private const float ColumnWidth = 490;

    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        var canvas = Ui.Canvas(scene).Transform;
        var panel = Ui.Panel(canvas, "Panel", UiOptions.Sized(1180, 680)).Transform;
        Ui.Label(panel, "Title", "设置", UiOptions.At(Ui.Top, 0, -48, 600, 64) with { FontSize = 48, Color = Ui.Title });

        var setting = scene.CreateObject("Setting").AddComponent<Setting>();
        setting.Order = scene.CreateObject("Order").AddComponent<Order>();
        var general = Column(panel, "General", Ui.TopLeft, new Vec2(60, -100), 8);
        GeneralColumn(general, setting);
        // The returned fields are needed further down, where the save button is bound to them.
        var plaza = PlazaRows(general, scene, setting);
        AutoSubmitRow(general, setting);
        setting.Keys = KeysColumn(Column(panel, "Keys", Ui.TopRight, new Vec2(-60, -100), 10));

        // This message and the damaged notice have the same position and height, so they would
        // overprint each other if both were visible. Both start hidden.
        var saved = Ui.Label(panel, "Saved", "", UiOptions.At(Ui.Bottom, 0, 124, 900, 36) with { Color = Ui.Title });
        setting.Saved = saved.GameObject.AddComponent<FlashMessage>();
        setting.Saved.Label = saved;
        saved.GameObject.SetActive(false);
        setting.DamagedNotice = Ui.Label(panel, "DamagedNotice", "",
            UiOptions.At(Ui.Bottom, 0, 124, 1100, 36) with { FontSize = 22, Color = Ui.Title });
        setting.DamagedNotice.GameObject.SetActive(false);

        var buttons = Dialogs.ButtonRow(panel, 50, 64);
        // Bound to the plaza fields and not to Setting: that component holds the two text fields
        // and also has the Setting, so it can reach everything on the page. Binding Setting
        // directly would pass the text fields by.
        Ui.Button(buttons, "Save", "保存", plaza.Save, UiOptions.Sized(220, 64));
        Ui.Button(buttons, "Back", "返回", setting.Order.Back, UiOptions.Sized(220, 64));
    }

    /// <summary>
    /// The position counts from the given corner, so the right column needs a negative x; a
    /// negative y goes down in both.
    /// </summary>
    private static Transform Column(Transform panel, string name, Vec2 corner, Vec2 position, float spacing) =>
        Ui.Column(panel, name, new UiOptions { Anchor = corner, Position = position, Size = new Vec2(ColumnWidth, 420), Spacing = spacing }).Transform;

    /// <summary>A row of the given height, its parts from the left, centred on its height; the column stretches it to the column's width.</summary>
    private static Transform Row(Transform column, string name, float height, float spacing = 10) =>
        Ui.Row(column, name, new UiOptions { Size = new Vec2(0, height), Spacing = spacing, ChildAlignment = Ui.Left }).Transform;

    /// <summary>
    /// With the default width of 150 and the row's gap of 10, the control after the label starts at
    /// 160. Rows with another gap pass a width of their own.
    /// </summary>
    private static Text RowLabel(Transform row, string text, float width = 150, Color? color = null) =>
        Ui.Label(row, "Label", text, new UiOptions { FontSize = LabelSize, Size = new Vec2(width, 40), Align = TextAlign.Left, Color = color });

    /// <summary>A label that takes what is left of its row.</summary>
    private static UiOptions Filling(float height, TextAlign align, float size = SmallSize, Color? color = null) =>
        new() { FontSize = size, Size = new Vec2(0, height), FlexibleWidth = 1, Align = align, Color = color };

    /// <summary>
    /// Adds the sound, fullscreen and touch rows. The touch row just fits: 154 + 6, three buttons
    /// of 104 and two gaps of 6 make 484 of 490, so a fourth choice needs narrower buttons.
    /// </summary>
    private static void GeneralColumn(Transform column, Setting setting)
    {
        setting.VolumeOfBgm = VolumeRow(column, "MusicRow", "音乐音量", "VolumeOfBgm");
        setting.VolumeOfSfx = VolumeRow(column, "SfxRow", "音效音量", "VolumeOfSfx");

        var fullscreenRow = Row(column, "FullscreenRow", 48);
        RowLabel(fullscreenRow, "全屏");
        var toggle = Ui.Checkbox(fullscreenRow, "Fullscreen", new UiOptions { Tooltip = "切换全屏 (F11)" });
        toggle.OnValueChanged.Add(setting.SetFullscreen);
        Ui.Label(fullscreenRow, "Hint", "F11 也能随时切换", Filling(36, TextAlign.Left, color: UiTheme.TextMuted));
        setting.Fullscreen = toggle;

        // the choices sit 6 apart; the wider label keeps them where the sliders start
        var touchRow = Row(column, "TouchRow", 48, spacing: 6);
        RowLabel(touchRow, "屏幕按键", width: 154);
        var choice = touchRow.GameObject.AddComponent<ChoiceButtons>();
        foreach (var (name, mode, caption, hint) in TouchChoices)
        {
            var button = Ui.Button(touchRow, name, caption, () => setting.SetTouchControls(mode), UiOptions.Sized(104, 46) with { FontSize = 22 });
            // Mode, button and hint are kept together under one entry. The added sentence makes
            // the hint two lines long, which is why the row below is 48 high at the small font
            // size.
            choice.Choices.Add((mode, button, hint + "\n键盘和手柄在哪种方式下都能用。"));
        }
        var hintRow = Row(column, "TouchHint", 48);
        choice.HintLabel = Ui.Label(hintRow, "Text", "", Filling(48, TextAlign.Left, color: UiTheme.TextMuted));
        // Comes after the loop and the hint label, so that the choice has its entries and a place
        // for the hint. The word must be one of the modes in TouchChoices.
        choice.Choose("auto");
        setting.TouchControls = choice;
    }

    /// <summary>The plaza's server address and the player's display name, saved with the page.</summary>
    private static PlazaSettingsFields PlazaRows(Transform column, Scene scene, Setting setting)
    {
        // Sits on its own object and gets the Setting, so that saving can cover both. Both labels
        // are 190 wide, which lines the two text fields up and leaves each 490 - 190 - 10 = 290.
        var fields = scene.CreateObject("PlazaSettings").AddComponent<PlazaSettingsFields>();
        fields.Setting = setting;
        var serverRow = Row(column, "PlazaServerRow", 48);
        RowLabel(serverRow, "地图广场服务器", width: 190);
        fields.Server = Ui.Field(serverRow, "PlazaServerField", "https://…（留空则不用地图广场）", new UiOptions { Size = new Vec2(0, 44), FlexibleWidth = 1 });
        fields.Server.FontSize = SmallSize;
        fields.Server.CharacterLimit = 200;
        var nameRow = Row(column, "PlazaNameRow", 48);
        RowLabel(nameRow, "显示名称", width: 190);
        fields.PlayerName = Ui.Field(nameRow, "PlazaNameField", "在地图广场上显示的名字", new UiOptions { Size = new Vec2(0, 44), FlexibleWidth = 1 });
        fields.PlayerName.FontSize = SmallSize;
        fields.PlayerName.CharacterLimit = 24;
        return fields;
    }

    /// <summary>自动提交成绩: a plaza map's clear goes to the plaza by itself when its result shows.</summary>
    private static void AutoSubmitRow(Transform column, Setting setting)
    {
        var row = Row(column, "AutoSubmitRow", 48, spacing: 6);
        RowLabel(row, "自动提交成绩", width: 184);
        setting.AutoSubmitClears = Ui.Checkbox(row, "AutoSubmitClears", new UiOptions { Tooltip = "通关地图广场的地图后，不用按“提交成绩”就把成绩发给地图广场" });
        // Each change goes to Setting at once, unlike the plaza's text fields, which have no
        // change handler here.
        setting.AutoSubmitClears.OnValueChanged.Add(setting.SetAutoSubmitClears);
        Ui.Label(row, "Hint", "通关广场地图后自动提交", Filling(36, TextAlign.Left, color: UiTheme.TextMuted));
    }

    /// <summary>
    /// Name is the button's object name; Mode is the value given to SetTouchControls and the key by
    /// which ChoiceButtons selects an entry. Array order is the order on screen.
    /// </summary>
    private static readonly (string Name, string Mode, string Caption, string Hint)[] TouchChoices =
    {
        ("TouchAuto", "auto", "自动", "自动：用鼠标按过一次屏幕按键后才显示。"),
        ("TouchOn", "on", "显示", "显示：游戏中一直显示屏幕按键。"),
        ("TouchOff", "off", "隐藏", "隐藏：从不显示，也不能按。"),
    };

    /// <summary>
    /// Returns the slider for Setting to keep. The label's first text matches the slider's starting
    /// value of 100, and SliderValueLabel ties the two together afterwards. Label, slider and two
    /// gaps take 150 + 260 + 20 = 430, which leaves 60 for the value.
    /// </summary>
    private static Slider VolumeRow(Transform column, string rowName, string caption, string sliderName)
    {
        var row = Row(column, rowName, 48);
        RowLabel(row, caption);
        var slider = Ui.Slider(row, sliderName, 0, 100, 100, UiOptions.Sized(260, 28));
        var value = Ui.Label(row, "Value", "100%", Filling(40, TextAlign.Right, LabelSize));
        var shower = row.GameObject.AddComponent<SliderValueLabel>();
        shower.Slider = slider;
        shower.Label = value;
        shower.Suffix = "%";
        return slider;
    }

    /// <summary>
    /// Builds one row per entry of KeyBindings.Actions, so a new action gets its row without a
    /// change here, though the column grows by 46 and a gap. In a row the name takes 100 and the
    /// button 170, leaving 220 for the keys.
    /// </summary>
    private static KeyBindingEditor KeysColumn(Transform column)
    {
        var header = Row(column, "KeysHeader", 46);
        RowLabel(header, "按键", color: Ui.Title);
        // Must exist before the buttons below, whose handlers are bound to it.
        var editor = column.GameObject.AddComponent<KeyBindingEditor>();
        Ui.Spacer(header);
        Ui.Button(header, "ResetKeys", "恢复默认按键", editor.ResetToDefaults, UiOptions.Sized(190, 44) with { FontSize = 22 });

        foreach (var action in KeyBindings.Actions)
        {
            var row = Row(column, action + "Row", 46, spacing: 0);
            RowLabel(row, KeyBindingEditor.ActionName(action), width: 100);
            editor.KeyLabels[action] = Ui.Label(row, "Keys", "", Filling(40, TextAlign.Left, 24));
            var bind = Ui.Button(row, "Bind" + action, KeyBindingEditor.ChangeCaption, () => editor.BeginBinding(action),
                UiOptions.Sized(170, 44) with { FontSize = 22 });
            // The caption is kept per action, beside the key label, so the editor can change the
            // text of just the button being used. It is found by the child name "Text"; without
            // such a child this line would throw.
            editor.ButtonCaptions[action] = bind.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        }

        var notice = Row(column, "KeyNotice", 56);
        editor.Notice = Ui.Label(notice, "Text", "", Filling(56, TextAlign.Left));
        // Comes last, when the labels and captions of all actions and the notice are in place. The
        // editor thus starts with a fresh SettingData to work on instead of none.
        editor.Edit(new SettingData());
        return editor;
    }
}
