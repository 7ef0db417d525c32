namespace TrapForge.Engine;

public enum DrawKind { Sprite, Line, Text }

public enum TextAlign { Left, Center, Right }

/// <summary>
/// One thing to draw, in screen pixels with the origin at the lower left.
/// Sprite: <see cref="Source"/> region of the atlas, centred at <see cref="Position"/>, <see cref="Size"/>
/// pixels large, rotated counter-clockwise by <see cref="Rotation"/> radians (a filled quad is a sprite
/// of the atlas's white pixel); the region is of <see cref="Picture"/> instead when that is set. Line: from <see cref="Position"/> to <see cref="End"/>, <see cref="Thickness"/>
/// pixels wide. Text: <see cref="Text"/> at <see cref="FontSize"/> pixels, its box's top-left corner at
/// <see cref="Position"/>, aligned within <see cref="Size"/>.X when that is positive.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Rect Source;
    /// <summary>The image <see cref="Source"/> is a region of, for a sprite; the atlas when null.</summary>
    public Picture? Picture;
    public Vec2 Position;
    public Vec2 Size;
    public Vec2 End;
    public float Rotation;
    public float Thickness;
    public bool FlipX;
    public bool FlipY;
    public Color Color;
    public string? Text;
    public float FontSize;
    public TextAlign Align;
    /// <summary>Only the part inside this screen rectangle is drawn, when set.</summary>
    public Rect? Clip;
}
