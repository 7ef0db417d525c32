using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>A tile that, in play, brings its cell to life as a copy of <see cref="Item"/> at the cell's centre.</summary>
public class ItemTile : Tile
{
    public Sprite[] m_Sprites = Array.Empty<Sprite>();
    public Sprite? m_Preview;
    public Prefab? Item;
    public string mname = "";

    /// <summary>The template created in play; a trap tile names it differently.</summary>
    protected virtual Prefab? LiveTemplate => Item;

    public override void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData)
    {
        if (PlayMode.IsPlaying && !Global.PassedLevel && LiveTemplate != null)
        {
            var center = new Vec3((float)(cell.X + 0.5), (float)(cell.Y + 0.5), 0);
            tilemap.Scene.Instantiate(LiveTemplate, center);
            GameObjectStartsInactive = true;
        }
        base.GetTileData(cell, tilemap, ref tileData);
    }

    public override bool StartUp(CellPos cell, Tilemap tilemap, GameObject? createdObject) => true;
}
