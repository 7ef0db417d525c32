namespace TrapForge.Engine;

/// <summary>
/// A text label. <see cref="FontSize"/> is in reference pixels and scales with the canvas.
/// Labels let the pointer through by default (<see cref="UiElement.RaycastTarget"/> false), so a
/// caption on a button or a timer on the play screen does not block what lies under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
        Color = UiTheme.Text;
        FontSize = UiTheme.FontSize;
    }

    public string Content { get; set; } = "";
    public float FontSize { get; set; }
    public TextAlign Alignment { get; set; } = TextAlign.Left;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Middle;

    /// <summary>The text's size in reference pixels at its font size.</summary>
    public Vec2 PreferredSize => UiDraw.Measure(this, Content, FontSize);

    protected internal override void Draw(DrawList list)
    {
        var color = DrawColor;
        if (Content.Length == 0 || color.A == 0) return;
        var rect = ScreenRect;
        var size = FontSize * Scale;
        var height = UiDraw.Measure(this, Content, size).Y;
        var top = VerticalAlignment switch
        {
            VerticalAlign.Top => rect.YMax,
            VerticalAlign.Bottom => rect.Y + height,
            _ => rect.Center.Y + height / 2,
        };
        list.Text(Content, new Vec2(rect.X, top), size, color, Alignment, rect.Width);
    }
}
