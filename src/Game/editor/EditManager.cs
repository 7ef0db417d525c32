using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's mode buttons: each sets the mode flags of <see cref="GEditor"/> so that exactly one
/// mode is on.
/// </summary>
public sealed class EditManager : Component
{
    public Tilemap? Floor;
    public Tilemap? Wall;
    public void SetEdit() => SetModes(edit: true, eraser: false, itemSetting: false, camera: false);
    public void SetEraser() => SetModes(edit: false, eraser: true, itemSetting: false, camera: false);
    public void SetEditTrap() => SetModes(edit: false, eraser: false, itemSetting: true, camera: false);
    public void SetAdjustCamera() => SetModes(edit: false, eraser: false, itemSetting: false, camera: true);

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
