using TrapForge.Game.Content;
using TrapForge.Engine;

namespace TrapForge.Game.Scenes;

/// <summary>
/// Builds the game's UI parts with one look: panels, labels, buttons, sliders. Positions and sizes
/// are reference pixels of the 1280x720 canvas.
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

    public static readonly Color Title = new(247, 196, 72);
    public static readonly Color Shade = new(8, 10, 24, 170);

    public static GameObject Canvas(Scene scene, string name = "Canvas", int order = 0)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortingOrder = order;
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>An empty rectangle to group children.</summary>
    public static RectTransform Group(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size) =>
        RectTransform.Create(name, parent).Place(anchor, position, size);

    /// <summary>A framed panel (9-slice art when present, else a plain colour).</summary>
    public static RectTransform Panel(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size)
    {
        var rt = RectTransform.Create(name, parent).Place(anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        if (GameArt.Get("ui_panel") is { } frame)
        {
            image.Sprite = frame;
            image.Border = EdgeInsets.All(4);
            image.BorderScale = 3;
        }
        else image.Color = UiTheme.Panel;
        return rt;
    }

    /// <summary>A rectangle that covers the whole window with a colour.</summary>
    public static RectTransform Cover(Transform parent, string name, Color color)
    {
        var rt = RectTransform.Create(name, parent).Stretch();
        rt.GameObject.AddComponent<Image>().Color = color;
        return rt;
    }

    public static Text Label(Transform parent, string name, string content, float size, Vec2 anchor, Vec2 position, Vec2 box,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var rt = RectTransform.Create(name, parent).Place(anchor, position, box);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = align;
        text.Color = color ?? UiTheme.Text;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a centred caption; <paramref name="onClick"/> runs on a click.</summary>
    public static Button Button(Transform parent, string name, string caption, Vec2 anchor, Vec2 position, Vec2 size, Action onClick,
        float fontSize = 28)
    {
        var rt = RectTransform.Create(name, parent).Place(anchor, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        if (GameArt.Get("ui_button") is { } art)
        {
            image.Sprite = art;
            image.Border = EdgeInsets.All(4);
            image.BorderScale = 3;
        }
        else image.Color = UiTheme.Surface;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.Add(onClick);
        var label = Label(rt.Transform, "Text", caption, fontSize, Center, Vec2.Zero, size);
        label.RectTransform.Stretch();
        return button;
    }

    public static Slider Slider(Transform parent, string name, Vec2 anchor, Vec2 position, Vec2 size, float min, float max, float value)
    {
        var rt = RectTransform.Create(name, parent).Place(anchor, position, size);
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.BackgroundColor = UiTheme.SurfaceLight;
        return slider;
    }
}
