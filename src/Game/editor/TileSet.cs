using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// One palette entry: a button that chooses its tile. Choosing a tile turns place mode on the way
/// the place button does (camera and item-setting modes off, so the next drag neither pans nor opens
/// a panel), and blocks the release of this very press from becoming a selection.
/// </summary>
public sealed class TileSet : Component, IStart
{
    public TileBase? Tile;
    public Button? btn;
    public bool Isplayer;
    public bool MustBeFake;
    public bool IsTrap;

    public void Start() => btn?.OnClick.Add(SetTile);

    public void SetTile()
    {
        // fill mode stays: the tile chosen is the one the next fill uses
        if (!GEditor.IsFill) EditManager.SetModes(edit: true, eraser: false, itemSetting: false, camera: false);
        GEditor.IsPlayer = Isplayer;
        GEditor.tile = Tile;
        GEditor.MustBeFake = MustBeFake;
        GEditor.IsTrap = IsTrap;
        RectRender.Block = true;
    }
}
