namespace TrapForge.Engine;

/// <summary>
/// A component on a tile map's object that hears about every changed cell (set, removed or
/// refreshed), so renderers and colliders can update without scanning the map.
/// </summary>
public interface ITilemapListener
{
    void OnTileChanged(Tilemap tilemap, CellPos cell);
}
