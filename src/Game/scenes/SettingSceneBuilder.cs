using TrapForge.Engine;
using TrapForge.Game.Frontend;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>
/// The settings scene "Setting": sound, window and on-screen controls in the left column, the key
/// bindings in the right, save and back below. Each column is a vertical layout of rows; a row places
/// its label at the left and its controls beside it.
/// </summary>
public static class SettingSceneBuilder
{
    private static readonly Vec2 Left = new(0f, 0.5f);
    private static readonly Vec2 Right = new(1f, 0.5f);
    private const float LabelSize = 26;
    private const float SmallSize = 20;
    private const float ColumnWidth = 490;

    public static void Build(Scene scene)
    {
        CommonObjects.MainCamera(scene, new Color(12, 14, 30));
        CommonObjects.MenuBackground(scene);
        var canvas = Ui.Canvas(scene).Transform;
        var panel = Ui.Panel(canvas, "Panel", Ui.Center, Vec2.Zero, new Vec2(1180, 640)).Transform;
        Ui.Label(panel, "Title", "设置", 48, Ui.Top, new Vec2(0, -48), new Vec2(600, 64), color: Ui.Title);

        var setting = scene.CreateObject("Setting").AddComponent<Setting>();
        setting.Order = scene.CreateObject("Order").AddComponent<Order>();
        GeneralColumn(Column(panel, "General", Ui.TopLeft, new Vec2(60, -100), 16), setting);
        setting.Keys = KeysColumn(Column(panel, "Keys", Ui.TopRight, new Vec2(-60, -100), 10));

        var saved = Ui.Label(panel, "Saved", "", 24, Ui.Bottom, new Vec2(0, 124), new Vec2(900, 36), color: Ui.Title);
        setting.Saved = saved.GameObject.AddComponent<FlashMessage>();
        setting.Saved.Label = saved;
        saved.GameObject.SetActive(false);
        setting.DamagedNotice = Ui.Label(panel, "DamagedNotice", "", 22, Ui.Bottom, new Vec2(0, 124), new Vec2(1100, 36), color: Ui.Title);
        setting.DamagedNotice.GameObject.SetActive(false);

        Ui.Button(panel, "Save", "保存", Ui.Bottom, new Vec2(-130, 50), new Vec2(220, 64), setting.SaveSetting);
        Ui.Button(panel, "Back", "返回", Ui.Bottom, new Vec2(130, 50), new Vec2(220, 64), setting.Order.Back);
    }

    private static Transform Column(Transform panel, string name, Vec2 corner, Vec2 position, float spacing)
    {
        var column = Ui.Group(panel, name, corner, position, new Vec2(ColumnWidth, 420));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        return column.Transform;
    }

    /// <summary>A row of the given height; the column's layout stretches it to the column's width.</summary>
    private static Transform Row(Transform column, string name, float height) =>
        Ui.Group(column, name, Ui.TopLeft, Vec2.Zero, new Vec2(0, height)).Transform;

    private static Text RowLabel(Transform row, string text) =>
        Ui.Label(row, "Label", text, LabelSize, Left, Vec2.Zero, new Vec2(150, 40), TextAlign.Left);

    private static void GeneralColumn(Transform column, Setting setting)
    {
        setting.VolumeOfBgm = VolumeRow(column, "MusicRow", "音乐音量", "VolumeOfBgm");
        setting.VolumeOfSfx = VolumeRow(column, "SfxRow", "音效音量", "VolumeOfSfx");

        var fullscreenRow = Row(column, "FullscreenRow", 56);
        RowLabel(fullscreenRow, "全屏");
        var toggle = RectTransform.Create("Fullscreen", fullscreenRow).Place(Left, new Vec2(160, 0), new Vec2(36, 36))
            .GameObject.AddComponent<Toggle>();
        toggle.OnValueChanged.Add(setting.SetFullscreen);
        Ui.Label(fullscreenRow, "Hint", "F11 也能随时切换", SmallSize, Left, new Vec2(214, 0), new Vec2(270, 36), TextAlign.Left, UiTheme.TextMuted);
        setting.Fullscreen = toggle;

        var touchRow = Row(column, "TouchRow", 56);
        RowLabel(touchRow, "屏幕按键");
        var choice = touchRow.GameObject.AddComponent<ChoiceButtons>();
        var x = 160f;
        foreach (var (name, mode, caption) in new[] { ("TouchAuto", "auto", "自动"), ("TouchOn", "on", "显示"), ("TouchOff", "off", "隐藏") })
        {
            var button = Ui.Button(touchRow, name, caption, Left, new Vec2(x, 0), new Vec2(104, 46), () => setting.SetTouchControls(mode), 22);
            choice.Choices.Add((mode, button));
            x += 110;
        }
        choice.Choose("auto");
        setting.TouchControls = choice;

        var hint = Row(column, "TouchHint", 60);
        Ui.Label(hint, "Text", "自动：用鼠标按过一次屏幕按键后才显示。\n键盘和手柄在哪种方式下都能用。", SmallSize, Left, Vec2.Zero,
            new Vec2(ColumnWidth, 60), TextAlign.Left, UiTheme.TextMuted);
    }

    private static Slider VolumeRow(Transform column, string rowName, string caption, string sliderName)
    {
        var row = Row(column, rowName, 56);
        RowLabel(row, caption);
        var slider = Ui.Slider(row, sliderName, Left, new Vec2(160, 0), new Vec2(260, 28), 0, 100, 100);
        var value = Ui.Label(row, "Value", "100%", LabelSize, Right, Vec2.Zero, new Vec2(80, 40), TextAlign.Right);
        var shower = row.GameObject.AddComponent<SliderValueLabel>();
        shower.Slider = slider;
        shower.Label = value;
        shower.Suffix = "%";
        return slider;
    }

    private static KeyBindingEditor KeysColumn(Transform column)
    {
        var header = Row(column, "KeysHeader", 46);
        Ui.Label(header, "Label", "按键", LabelSize, Left, Vec2.Zero, new Vec2(150, 40), TextAlign.Left, Ui.Title);
        var editor = column.GameObject.AddComponent<KeyBindingEditor>();
        Ui.Button(header, "ResetKeys", "恢复默认按键", Right, Vec2.Zero, new Vec2(190, 44), editor.ResetToDefaults, 22);

        foreach (var action in KeyBindings.Actions)
        {
            var row = Row(column, action + "Row", 46);
            RowLabel(row, KeyBindingEditor.ActionName(action));
            editor.KeyLabels[action] = Ui.Label(row, "Keys", "", 24, Left, new Vec2(100, 0), new Vec2(210, 40), TextAlign.Left);
            var bind = Ui.Button(row, "Bind" + action, KeyBindingEditor.ChangeCaption, Right, Vec2.Zero, new Vec2(170, 44),
                () => editor.BeginBinding(action), 22);
            editor.ButtonCaptions[action] = bind.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        }

        var notice = Row(column, "KeyNotice", 56);
        editor.Notice = Ui.Label(notice, "Text", "", SmallSize, Left, Vec2.Zero, new Vec2(ColumnWidth, 56), TextAlign.Left);
        editor.Edit(new SettingData());
        return editor;
    }
}
