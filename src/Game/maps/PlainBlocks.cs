using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Maps;

/// <summary>
/// Which cells of a block need no live item in play: no script to run, not marked fake, not turned
/// and at scale 1, as the stores hold them once the level is drawn (a missing entry leaves the item's
/// template as it is, which is the same). Such an item would be a still box of one cell on the ground
/// layer that nothing ever moves, hits or reads: the tile map's collider is the same box.
/// </summary>
public static class PlainBlocks
{
    public static bool Is(CellPos cell) =>
        !GenItem.IsFake(cell)
        && (!ItemAttribute.Angles.TryGetValue(cell, out var angle) || angle == 0)
        && (!ItemAttribute.Scales.TryGetValue(cell, out var scale) || scale == 1)
        && !(EventDatum.Datum.TryGetValue(cell, out var script) && script.Count > 0);
}
