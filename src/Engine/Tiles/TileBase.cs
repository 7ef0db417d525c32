namespace TrapForge.Engine;

/// <summary>
/// A tile asset: one instance is shared by every cell that holds it. The tile map asks it for a
/// cell's data when the tile is set into the cell and whenever the cell is refreshed, and calls
/// <see cref="StartUp"/> once per set, after the placed object (if any) has been created.
/// </summary>
public abstract class TileBase
{
    /// <summary>The asset's name; levels refer to tiles by it.</summary>
    public string Name { get; set; } = "";

    /// <summary>Fills the look and behaviour of <paramref name="cell"/>; the default leaves the data empty.</summary>
    public virtual void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData) { }

    /// <summary>
    /// Called when the tile has been set into <paramref name="cell"/>, with the object the tile map
    /// placed there (null when the tile data names none). The result says whether the tile did a
    /// start-up of its own; the tile map does not depend on it.
    /// </summary>
    public virtual bool StartUp(CellPos cell, Tilemap tilemap, GameObject? createdObject) => false;

    /// <summary>True when a cell's data depends on its neighbours: the tile map then refreshes the cell whenever a neighbour changes.</summary>
    protected internal virtual bool ReadsNeighbours => false;

    public override string ToString() => Name;
}
