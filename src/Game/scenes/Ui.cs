using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.Scenes;

/// <summary>
/// Builds the game's UI parts with one look: panels, labels, buttons, sliders, fields, and the rows,
/// columns and toolbars that place them. Each helper takes the parent, the part's object name (tests
/// press controls by it), what the part needs, and a <see cref="UiOptions"/> for where it sits and how
/// it looks. A row or column places its children itself: give them only a size, or negotiation values.
/// <code>
/// var column = Ui.Column(panel, "Buttons", new UiOptions { Anchor = Ui.Top, Size = new(300, 320), Spacing = 20 });
/// Ui.Button(column, "Play", "开始游戏", menu.Play, UiOptions.Sized(300, 64));
/// var bar = Ui.Toolbar(canvas, "Modes", UiOptions.At(Ui.Top, 0, -8, 600, 56) with { Spacing = 8 });
/// Ui.ToggleButton(bar.Transform, "Edit", "放置", on => { if (on) SetEdit(); }, new UiOptions { Tooltip = "放置 (B)" });
/// </code>
/// Positions and sizes are reference pixels of the 1280x720 canvas.
/// </summary>
public static class Ui
{
    public static readonly Vec2 Center = Anchors.Center;
    public static readonly Vec2 Top = Anchors.Top;
    public static readonly Vec2 Bottom = Anchors.Bottom;
    public static readonly Vec2 TopLeft = Anchors.TopLeft;
    public static readonly Vec2 TopRight = Anchors.TopRight;
    public static readonly Vec2 BottomLeft = Anchors.BottomLeft;
    public static readonly Vec2 BottomRight = Anchors.BottomRight;
    public static readonly Vec2 Left = new(0f, 0.5f);
    public static readonly Vec2 Right = new(1f, 0.5f);

    public static readonly Color Title = new(247, 196, 72);
    public static readonly Color Shade = new(8, 10, 24, 170);

    private static readonly Vec2 LabelSize = new(300, 40);
    private static readonly Vec2 ButtonSize = new(200, 56);
    private const float ButtonFontSize = 28;

    public static GameObject Canvas(Scene scene, string name = "Canvas", int order = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An empty rectangle to group children.</summary>
    public static RectTransform Group(Transform parent, string name, UiOptions options) =>
        Part(parent, name, options, options.Size ?? LabelSize);

    /// <summary>A framed panel (9-slice art when present, else a plain colour).</summary>
    public static RectTransform Panel(Transform parent, string name, UiOptions options)
    {
        var rt = Part(parent, name, options, options.Size ?? new Vec2(400, 300));
        var image = rt.GameObject.AddComponent<Image>();
        if (GameArt.Get(rt.GameObject.Scene, "ui_panel") is { } frame)
        {
            image.Sprite = frame;
            image.Border = EdgeInsets.All(4);
            image.BorderScale = 3;
        }
        else image.Color = options.Color ?? UiTheme.Panel;
        return rt;
    }

    /// <summary>A rectangle that stacks its children from the top down (see <see cref="VerticalLayoutGroup"/>).</summary>
    public static RectTransform Column(Transform parent, string name, UiOptions options)
    {
        var rt = Group(parent, name, options);
        AsColumn(rt, options);
        return rt;
    }

    /// <summary>A rectangle that lines its children up from left to right (see <see cref="HorizontalLayoutGroup"/>).</summary>
    public static RectTransform Row(Transform parent, string name, UiOptions options)
    {
        var rt = Group(parent, name, options);
        AsRow(rt, options);
        return rt;
    }

    /// <summary>Makes an existing part (a panel) a column, with the options' spacing, padding and alignment.</summary>
    public static VerticalLayoutGroup AsColumn(RectTransform part, UiOptions options)
    {
        var layout = part.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = options.Spacing;
        layout.Padding = options.Padding;
        layout.ExpandChildWidth = options.ExpandChildren ?? true;
        if (options.ChildAlignment is { } align) layout.ChildAlignment = align;
        return layout;
    }

    /// <summary>Makes an existing part a row, with the options' spacing, padding and alignment.</summary>
    public static HorizontalLayoutGroup AsRow(RectTransform part, UiOptions options)
    {
        var layout = part.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = options.Spacing;
        layout.Padding = options.Padding;
        layout.ExpandChildHeight = options.ExpandChildren ?? false;
        if (options.ChildAlignment is { } align) layout.ChildAlignment = align;
        return layout;
    }

    /// <summary>A row of <see cref="ToggleButton"/>s of which one is chosen (a mode toolbar); with <paramref name="allowNone"/> a click on the chosen one clears the choice.</summary>
    public static ToggleGroup Toolbar(Transform parent, string name, UiOptions options, bool allowNone = false)
    {
        var row = Row(parent, name, options);
        var group = row.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowNone;
        return group;
    }

    /// <summary>An empty part of a row or column that takes the room left over, pushing what follows to the far end.</summary>
    public static RectTransform Spacer(Transform parent, string name = "Spacer") =>
        Group(parent, name, new UiOptions { Size = Vec2.Zero, FlexibleWidth = 1, FlexibleHeight = 1 });

    /// <summary>A rectangle that covers the whole window with a colour.</summary>
    public static RectTransform Cover(Transform parent, string name, Color color)
    {
        var rt = RectTransform.Create(name, parent).Stretch();
        rt.GameObject.AddComponent<Image>().Color = color;
        return rt;
    }

    /// <summary>A text label: centred, in the theme's text colour and font size unless the options say otherwise.</summary>
    public static Text Label(Transform parent, string name, string content, UiOptions? options = null)
    {
        var o = options ?? UiOptions.Default;
        var text = Part(parent, name, o, o.Size ?? LabelSize).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = o.FontSize ?? UiTheme.FontSize;
        text.Alignment = o.Align ?? TextAlign.Center;
        text.Color = o.Color ?? UiTheme.Text;
        text.RaycastTarget = o.Tooltip != null;
        return text;
    }

    /// <summary>A button with a centred caption (its child "Text"); <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, string caption, Action onClick, UiOptions? options = null)
    {
        var o = options ?? UiOptions.Default;
        var rt = Part(parent, name, o, o.Size ?? ButtonSize);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = ButtonImage(rt);
        button.OnClick.Add(onClick);
        Caption(rt, caption, o);
        return button;
    }

    /// <summary>
    /// A button that stays chosen (a mode of a toolbar): it joins the <see cref="ToggleGroup"/> of its
    /// parent when there is one, and is marked while on. <paramref name="onChanged"/> hears on and off.
    /// </summary>
    public static Toggle ToggleButton(Transform parent, string name, string caption, Action<bool> onChanged, UiOptions? options = null)
    {
        var o = options ?? UiOptions.Default;
        var rt = Part(parent, name, o, o.Size ?? ButtonSize);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.Look = ToggleLook.Button;
        toggle.TargetGraphic = ButtonImage(rt);
        toggle.Group = parent.GameObject.GetComponent<ToggleGroup>();
        toggle.OnValueChanged.Add(onChanged);
        Caption(rt, caption, o);
        return toggle;
    }

    /// <summary>An on/off check box, 36 pixels square unless sized.</summary>
    public static Toggle Checkbox(Transform parent, string name, UiOptions? options = null)
    {
        var o = options ?? UiOptions.Default;
        return Part(parent, name, o, o.Size ?? new Vec2(36, 36)).GameObject.AddComponent<Toggle>();
    }

    public static Slider Slider(Transform parent, string name, float min, float max, float value, UiOptions? options = null)
    {
        var o = options ?? UiOptions.Default;
        var slider = Part(parent, name, o, o.Size ?? new Vec2(260, 28)).GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.BackgroundColor = UiTheme.SurfaceLight;
        return slider;
    }

    /// <summary>A one-line text field with a hint shown while it is empty.</summary>
    public static InputField Field(Transform parent, string name, string placeholder, UiOptions? options = null)
    {
        var o = options ?? UiOptions.Default;
        var field = Part(parent, name, o, o.Size ?? new Vec2(300, 46)).GameObject.AddComponent<InputField>();
        field.Placeholder = placeholder;
        return field;
    }

    public static Dropdown Dropdown(Transform parent, string name, UiOptions? options = null)
    {
        var o = options ?? UiOptions.Default;
        return Part(parent, name, o, o.Size ?? new Vec2(200, 46)).GameObject.AddComponent<Dropdown>();
    }

    /// <summary>
    /// A scroll view filling the part the options describe, with a column named <paramref name="contentName"/>
    /// as its content (the options' spacing and padding); the column's height follows its children.
    /// </summary>
    public static ScrollRect ScrollView(Transform parent, string name, string contentName, UiOptions options)
    {
        var scroll = Group(parent, name, options).GameObject.AddComponent<ScrollRect>();
        var content = RectTransform.Create(contentName, scroll.Transform);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = options.Spacing;
        column.Padding = options.Padding;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Gives a part a help text shown when the pointer rests on it.</summary>
    public static Tooltip Tooltip(Component part, string text)
    {
        var tip = part.GameObject.GetComponent<Tooltip>() ?? part.GameObject.AddComponent<Tooltip>();
        tip.Text = text;
        return tip;
    }

    /// <summary>The part's rectangle as the options place it, with its negotiation values and tooltip.</summary>
    private static RectTransform Part(Transform parent, string name, UiOptions o, Vec2 size)
    {
        var rt = RectTransform.Create(name, parent);
        if (o.Stretch)
        {
            if (o.Pivot is { } pivot) rt.Pivot = pivot;
            rt.Stretch(o.Margin);
        }
        else rt.Place(o.Anchor, o.Position, size, o.Pivot);
        if (o.Negotiates)
        {
            var element = rt.GameObject.AddComponent<LayoutElement>();
            element.MinWidth = o.MinWidth;
            element.MinHeight = o.MinHeight;
            element.PreferredWidth = o.PreferredWidth ?? (o.FitContent ? null : size.X);
            element.PreferredHeight = o.PreferredHeight ?? (o.FitContent ? null : size.Y);
            element.FlexibleWidth = o.FlexibleWidth;
            element.FlexibleHeight = o.FlexibleHeight;
        }
        if (o.Tooltip != null) rt.GameObject.AddComponent<Tooltip>().Text = o.Tooltip;
        return rt;
    }

    private static Image ButtonImage(RectTransform rt)
    {
        var image = rt.GameObject.AddComponent<Image>();
        if (GameArt.Get(rt.GameObject.Scene, "ui_button") is { } art)
        {
            image.Sprite = art;
            image.Border = EdgeInsets.All(4);
            image.BorderScale = 3;
        }
        else image.Color = UiTheme.Surface;
        return image;
    }

    private static void Caption(RectTransform button, string caption, UiOptions o)
    {
        var label = Label(button.Transform, "Text", caption, new UiOptions { FontSize = o.FontSize ?? ButtonFontSize, Stretch = true });
        label.RaycastTarget = false;
    }
}
