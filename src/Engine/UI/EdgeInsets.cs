namespace TrapForge.Engine;

/// <summary>Distances in from the four sides of a rectangle: layout padding, or a sprite's 9-slice border.</summary>
public readonly record struct EdgeInsets(float Left, float Right, float Top, float Bottom)
{
    public static readonly EdgeInsets Zero = new(0, 0, 0, 0);

    public static EdgeInsets All(float inset) => new(inset, inset, inset, inset);

    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
    public bool IsZero => Left == 0 && Right == 0 && Top == 0 && Bottom == 0;
}
