using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// The per-cell attributes of placed items: fake flag, rotation and scale. Filled when a level is
/// drawn and by the property panel, read by the serializer and the spawners. Never emptied: erasing
/// a tile keeps its cell's entries, and drawing a level only adds or replaces.
/// </summary>
public static class ItemAttribute
{
    /// <summary>The fake flag: in play such a tile stays on the tile map and spawns no live item.</summary>
    public static CellMap<bool> Exist = new();

    /// <summary>Rotation in whole degrees about the view axis.</summary>
    public static CellMap<int> Angles = new();

    /// <summary>Uniform scale factor.</summary>
    public static CellMap<int> Scales = new();
}
