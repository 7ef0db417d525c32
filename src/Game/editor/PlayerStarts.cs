using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Editor;

/// <summary>
/// The cells of the level's tile map that hold a player start, kept up to date as tiles change (it
/// sits on the tile map's object), so that nothing has to scan the level for them.
/// </summary>
public sealed class PlayerStarts : Component, ITilemapListener
{
    private readonly HashSet<CellPos> _cells = new();

    /// <summary>
    /// The start where play puts the Kid, or null when the level has none. Of several, play keeps the
    /// one it makes last: the last in the level file, which lists the tiles column by column
    /// (increasing x, then y).
    /// </summary>
    public CellPos? Played
    {
        get
        {
            CellPos? last = null;
            foreach (var cell in _cells)
                if (last is not { } l || cell.X > l.X || (cell.X == l.X && cell.Y > l.Y)) last = cell;
            return last;
        }
    }

    public void OnTileChanged(Tilemap tilemap, CellPos cell)
    {
        if (tilemap.GetTile(cell)?.Name == TilePalette.PlayerStartName) _cells.Add(cell);
        else _cells.Remove(cell);
    }
}
