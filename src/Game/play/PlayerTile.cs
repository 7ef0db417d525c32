/*
 * Spawning happens as a side effect of the tile data query: in play, each query replaces the
 * earlier Kid before the base tile fills in the data.
 */
using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>A tile that, in play, puts the Kid (and the on-screen joystick) at the cell's lower-left corner.</summary>
public sealed class PlayerTile : Tile
{
    public Sprite[] m_Sprites = Array.Empty<Sprite>();
    public Sprite? m_Preview;
    public Prefab? Kid;
    public Prefab? JoyStick;
    private bool _isGen;

    public override void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData)
    {
        if (PlayMode.IsPlaying)
        {
            var scene = tilemap.Scene;
            // Runs before the spawn below, so a repeated query does not leave two Kids under the
            // name camerafollow looks up.
            if (scene.Find("Kid(Clone)") is { } oldKid)
            {
                scene.DestroyImmediate(oldKid);
                if (scene.Find("Joystick(Clone)") is { } oldStick) scene.DestroyImmediate(oldStick);
            }
            // Cell indices serve directly as the position: cell (3, 2, 0) gives (3, 2, 0).
            if (Kid != null) scene.Instantiate(Kid, new Vec3(cell.X, cell.Y, cell.Z));
            if (JoyStick != null) scene.Instantiate(JoyStick);
            _isGen = true;
            GameObjectStartsInactive = _isGen;
        }
        base.GetTileData(cell, tilemap, ref tileData);
    }
}
