using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

/// <summary>A plain tile that notes its data requests and start-ups, the way the game's spawning tiles hook in.</summary>
internal sealed class StartingTile : Tile
{
    public List<string> Into = new();

    public override void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData)
    {
        Into.Add($"data {Name} {cell}");
        base.GetTileData(cell, tilemap, ref tileData);
    }

    public override bool StartUp(CellPos cell, Tilemap tilemap, GameObject? createdObject)
    {
        Into.Add($"start {Name} {cell} {createdObject?.Name ?? "none"}");
        return true;
    }
}
