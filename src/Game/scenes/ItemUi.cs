using TrapForge.Engine;
using TrapForge.Game.Editor;
using TrapForge.Game.Editor.Items;
using TrapForge.Game.State;

namespace TrapForge.Game.Scenes;

/// <summary>The parts the item panels are made of: number fields with a caption and a hint, hold-to-delete buttons, title bars.</summary>
public static class ItemUi
{
    public static readonly Color Invalid = new(235, 80, 80);
    /// <summary>The colour of the sheets that cover a panel's list (the kind choosers, the help).</summary>
    public static readonly Color SheetColor = new(16, 22, 44);
    public const float FieldHeight = 34;

    /// <summary>A bare object with a rectangle, the root of a template.</summary>
    public static RectTransform Root(Scene scene, string name, Vec2 size)
    {
        var rt = new GameObject(scene, name).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// A number input placed as the options say, with its caption to its left and, under it,
    /// the hint that says why a text is not stored.
    /// </summary>
    public static InputField NumberField(Transform parent, string name, string caption, ValueRange range, bool whole, UiOptions options,
        float captionWidth = 60)
    {
        var field = Ui.Field(parent, name, "", options);
        var rt = field.RectTransform;
        field.FontSize = 20;
        field.Padding = new EdgeInsets(6, 6, 2, 2);
        AddCheck(field, range, whole);
        Ui.Label(rt.Transform, "Caption", caption,
            UiOptions.At(Ui.Left, -6, 0, captionWidth, FieldHeight) with { Pivot = Ui.Right, FontSize = 16, Align = TextAlign.Right, Color = UiTheme.TextMuted });
        return field;
    }

    /// <summary>Gives a field its range check and the hint label under it.</summary>
    public static NumberInput AddCheck(InputField field, ValueRange range, bool whole)
    {
        var check = field.GameObject.AddComponent<NumberInput>();
        check.Field = field;
        check.Range = range;
        check.Whole = whole;
        var hint = Ui.Label(field.Transform, "Hint", "",
            UiOptions.At(Ui.BottomLeft, 0, -2, 160, 16) with { Pivot = Ui.TopLeft, FontSize = 14, Align = TextAlign.Left, Color = Invalid });
        hint.GameObject.SetActive(false);
        check.Hint = hint;
        return check;
    }

    /// <summary>A button that acts only after being held for <paramref name="seconds"/>, its progress filling from the left.</summary>
    public static TimedClickButton HoldButton(Transform parent, string name, string caption, float seconds, Action onHeld, UiOptions options)
    {
        var rt = Ui.Group(parent, name, options);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = new Color(110, 44, 52);
        var button = rt.GameObject.AddComponent<TimedClickButton>();
        button.TargetGraphic = image;
        button.requiredHoldTime = seconds;
        var fill = RectTransform.Create("Fill", rt.Transform).Stretch().GameObject.AddComponent<Image>();
        fill.Color = Invalid.WithAlpha(0.8f);
        fill.RaycastTarget = false;
        fill.FillAmount = 0;
        button.fillImage = fill;
        button.onClickTimeFinished.Add(onHeld);
        Ui.Label(rt.Transform, "Text", caption, new UiOptions { Stretch = true, FontSize = 18 });
        return button;
    }

    /// <summary>
    /// A title bar across the top of a panel that drags the panel: a row with the title at the left;
    /// the caller adds a <see cref="Ui.Spacer"/> and the bar's buttons, which line up at its right end.
    /// </summary>
    public static RectTransform TitleBar(RectTransform panel, string title, float height = 48)
    {
        var bar = RectTransform.Create("TitleBar", panel.Transform);
        bar.AnchorMin = new Vec2(0, 1);
        bar.AnchorMax = new Vec2(1, 1);
        bar.Pivot = new Vec2(0.5f, 1);
        bar.SizeDelta = new Vec2(-8, height);
        bar.AnchoredPosition = new Vec2(0, -4);
        bar.GameObject.AddComponent<Image>().Color = UiTheme.Surface;
        var drag = bar.GameObject.AddComponent<UIDragByBrenn>();
        drag.Target = panel;
        Ui.AsRow(bar, new UiOptions { Spacing = 8, Padding = new EdgeInsets(14, 8, 0, 0), ChildAlignment = Ui.Left });
        Ui.Label(bar.Transform, "TitleText", title, UiOptions.Sized(200, height) with { FontSize = 24, Align = TextAlign.Left, Color = Ui.Title });
        return bar;
    }

    /// <summary>A vertical list that scrolls: the viewport (its first child) holds the content (the viewport's first child).</summary>
    public static RectTransform ScrollList(Transform parent, string name, UiOptions options, out RectTransform content)
    {
        var group = Ui.Group(parent, name, options);
        var viewport = RectTransform.Create("Viewport", group.Transform).Stretch();
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.BackgroundColor = new Color(10, 14, 30, 200);
        content = RectTransform.Create("Content", viewport.Transform);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.Padding = new EdgeInsets(6, 14, 6, 6);
        layout.FitHeightToContent = true;
        scroll.Content = content;
        return group;
    }

    /// <summary>
    /// A "Title" child whose first child's first child is the label (the shape the rows are read by): placed
    /// as the options say, the label in their font size and colour.
    /// </summary>
    public static Text Title(Transform row, UiOptions options)
    {
        var title = Ui.Group(row, "Title", options);
        var box = RectTransform.Create("TitleBox", title.Transform).Stretch();
        return Ui.Label(box.Transform, "TitleText", "", new UiOptions { Stretch = true, FontSize = options.FontSize, Align = TextAlign.Left, Color = options.Color });
    }
}
