namespace TrapForge.Engine;

/// <summary>
/// A component on a tile map's object that hears about every changed cell (set, removed or
/// refreshed), so renderers and colliders can update without scanning the map.
/// </summary>
public interface ITilemapListener
{
    void OnTileChanged(Tilemap tilemap, CellPos cell);

    /// <summary>
    /// Every cell the map holds came at once: it took over the cells of another map
    /// (<see cref="Tilemap.TakeCells"/>, after its own were removed and told one by one), or a batch
    /// was set into it while it was empty. Unless a listener knows better, each cell it holds now is
    /// told as a change.
    /// </summary>
    void OnTilesReplaced(Tilemap tilemap)
    {
        foreach (var cell in tilemap.OccupiedCells) OnTileChanged(tilemap, cell);
    }
}
