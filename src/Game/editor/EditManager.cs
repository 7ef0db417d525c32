using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's mode buttons: each sets the mode flags of <see cref="GEditor"/> so that exactly one
/// mode is on. It is also where a tap in item-setting mode arrives (<see cref="TapItemCell"/>): the
/// item property panel listens to <see cref="ItemCellTapped"/>.
/// </summary>
public sealed class EditManager : Component
{
    public Tilemap? Floor;
    public Tilemap? Wall;
    /// <summary>The level tile map: an item-setting tap opens a panel only on a cell that holds a tile.</summary>
    public Tilemap? Fake;

    /// <summary>Raised with the cell of a tap on a placed tile in item-setting mode, while the item-setting page is shown.</summary>
    public event Action<CellPos>? ItemCellTapped;

    public void SetEdit() => SetModes(edit: true, eraser: false, itemSetting: false, camera: false);
    public void SetEraser() => SetModes(edit: false, eraser: true, itemSetting: false, camera: false);
    public void SetEditTrap() => SetModes(edit: false, eraser: false, itemSetting: true, camera: false);
    public void SetAdjustCamera() => SetModes(edit: false, eraser: false, itemSetting: false, camera: true);

    /// <summary>A finished tap on a level cell in item-setting mode; nothing happens unless the cell holds a tile and the panel may open.</summary>
    public void TapItemCell(CellPos cell)
    {
        if (!GEditor.IsEditTrapSetting || GEditor.IsFinishedEditTrapSetting) return;
        if (Fake == null || !Fake.HasTile(cell)) return;
        ItemCellTapped?.Invoke(cell);
    }

    internal static void SetModes(bool edit, bool eraser, bool itemSetting, bool camera)
    {
        GEditor.IsEdit = edit;
        GEditor.IsEraser = eraser;
        GEditor.IsEditTrapSetting = itemSetting;
        GEditor.AdjustCamera = camera;
        GEditor.IsFill = false;
    }

    public void SetFill()
    {
        SetModes(edit: false, eraser: false, itemSetting: false, camera: false);
        GEditor.IsFill = true;
    }
}
