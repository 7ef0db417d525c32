namespace TrapForge.Engine;

/// <summary>An element that paints: an image or a text. A button tints its graphic to show hover and press.</summary>
public abstract class Graphic : UiElement
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; set by the control that owns the graphic.</summary>
    public Color Tint { get; internal set; } = Color.White;

    protected Color DrawColor => Color.Multiply(Tint);
}
