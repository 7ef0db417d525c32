using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's mode and chosen tile, process-wide: they outlive scene loads, so the mode and the
/// tile are still chosen when the editor is entered again. Instances carry nothing. When both
/// <see cref="IsEdit"/> and <see cref="IsEraser"/> are set, placing wins.
/// </summary>
public sealed class GEditor : Component
{
    /// <summary>Eraser mode: a finished tap or rectangle clears cells.</summary>
    public static bool IsEraser;
    /// <summary>Place mode: a finished tap or rectangle sets the chosen tile into cells.</summary>
    public static bool IsEdit;
    /// <summary>When set, the tile map placed into instead of the scene's.</summary>
    public static Tilemap? Map;
    /// <summary>The tile chosen in the palette.</summary>
    public static TileBase? tile;
    /// <summary>Camera mode: one pointer pans, two fingers zoom.</summary>
    public static bool AdjustCamera;
    /// <summary>The chosen palette entry is the player start.</summary>
    public static bool IsPlayer;
    /// <summary>Item-setting mode: a tap on a placed tile opens its property panel.</summary>
    public static bool IsEditTrapSetting;
    /// <summary>The chosen palette entry must be fake.</summary>
    public static bool MustBeFake;
    /// <summary>The chosen palette entry is a trap.</summary>
    public static bool IsTrap;
    /// <summary>The item-setting page is not the one shown: taps open no property panel.</summary>
    public static bool IsFinishedEditTrapSetting;
    /// <summary>Fill mode: a tap fills the region of like cells around it with the chosen tile.</summary>
    public static bool IsFill;

    /// <summary>
    /// A new editor scene has its own palette: the chosen tile becomes that palette's tile of the same
    /// name, so it is placed, framed and matched by its neighbours like the tiles the scene draws.
    /// </summary>
    public static void AdoptPalette(IEnumerable<TileBase> palette)
    {
        if (tile is { } chosen) tile = palette.FirstOrDefault(t => t.Name == chosen.Name);
    }

    /// <summary>The mode as one word: "fill", "place", "erase", "item", "camera" or "none".</summary>
    public static string ModeName =>
        IsFill ? "fill" : IsEdit ? "place" : IsEraser ? "erase" : IsEditTrapSetting ? "item" : AdjustCamera ? "camera" : "none";
}
