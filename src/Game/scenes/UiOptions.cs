using TrapForge.Engine;

namespace TrapForge.Game.Scenes;

/// <summary>
/// Where a UI part sits, how large it is and how it looks, for the <see cref="Ui"/> helpers. Every
/// field has a default, so a part names only what differs: <c>new UiOptions { Size = new(300, 64) }</c>.
/// Sizes and positions are reference pixels of the 1280×720 canvas.
/// <list type="bullet">
/// <item>Placement: <see cref="Anchor"/>, <see cref="Position"/> and <see cref="Pivot"/> (the anchor when unset),
/// or <see cref="Stretch"/> to fill the parent less <see cref="Margin"/>. Inside a row or column the layout
/// places the part and only its size counts.</item>
/// <item>Negotiation inside a row or column: the Min, Preferred and Flexible sizes (see <see cref="LayoutElement"/>);
/// setting any of them, or <see cref="FitContent"/>, lets the part ask instead of keeping <see cref="Size"/>.</item>
/// <item>Rows, columns and toolbars: <see cref="Spacing"/>, <see cref="Padding"/>, <see cref="ChildAlignment"/>, <see cref="ExpandChildren"/>.</item>
/// </list>
/// </summary>
public sealed record UiOptions
{
    public static readonly UiOptions Default = new();

    public Vec2 Anchor { get; init; } = Anchors.Center;
    public Vec2 Position { get; init; }
    public Vec2? Pivot { get; init; }

    /// <summary>The part's size; each helper has its own default.</summary>
    public Vec2? Size { get; init; }

    public bool Stretch { get; init; }
    public EdgeInsets Margin { get; init; }

    public float? FontSize { get; init; }
    public TextAlign? Align { get; init; }
    public Color? Color { get; init; }

    /// <summary>Help text shown when the pointer rests on the part.</summary>
    public string? Tooltip { get; init; }

    public float? MinWidth { get; init; }
    public float? MinHeight { get; init; }
    public float? PreferredWidth { get; init; }
    public float? PreferredHeight { get; init; }
    public float? FlexibleWidth { get; init; }
    public float? FlexibleHeight { get; init; }

    /// <summary>In a row or column, ask for the content's size (a label's text, a group's children).</summary>
    public bool FitContent { get; init; }

    public float Spacing { get; init; }
    public EdgeInsets Padding { get; init; }
    public Vec2? ChildAlignment { get; init; }

    /// <summary>A row's children span its height, a column's its width (a column's default).</summary>
    public bool? ExpandChildren { get; init; }

    /// <summary>A part placed at an anchor: centred on it unless a pivot is given.</summary>
    public static UiOptions At(Vec2 anchor, float x, float y, float width, float height) =>
        new() { Anchor = anchor, Position = new Vec2(x, y), Size = new Vec2(width, height) };

    /// <summary>A part of a row or column: only its size counts.</summary>
    public static UiOptions Sized(float width, float height) => new() { Size = new Vec2(width, height) };

    internal bool Negotiates =>
        FitContent || MinWidth != null || MinHeight != null || PreferredWidth != null || PreferredHeight != null
        || FlexibleWidth != null || FlexibleHeight != null;
}
