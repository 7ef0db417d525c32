namespace TrapForge.Engine;

/// <summary>What a layout child asks for on one axis, in reference pixels: at least Min, ideally Preferred, and a Flexible share of any room left.</summary>
public readonly record struct LayoutSizes(float Min, float Preferred, float Flexible)
{
    /// <summary>A child that keeps one size whatever the room.</summary>
    public static LayoutSizes Fixed(float size) => new(size, size, 0);
}
