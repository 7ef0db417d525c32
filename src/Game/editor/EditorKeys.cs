using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's keys: B place, E eraser, I item setting, C camera, F fill, H home, Ctrl+S save,
/// Ctrl+Z undo, Ctrl+Y or Ctrl+Shift+Z redo, Ctrl+C copy, Ctrl+X cut, Ctrl+V paste, Esc closes the
/// topmost side panel or, with none open, drops a paste or the marked cells, F5 play-test, G the grid
/// on or off. None of them acts while a text field has the keyboard (an Esc there ends the edit).
/// </summary>
public sealed class EditorKeys : Component, IUpdate
{
    public EditManager Modes = null!;
    public CameraManager Camera = null!;
    public LevelEditor Editor = null!;
    public MapGridDraw? Grid;
    public CopyPasteTool? Clipboard;
    public EditorPanels? Panels;
    public Action? Save;
    public Action? PlayTest;
    /// <summary>While any of these says so (a dialog or a panel is open), no key acts.</summary>
    public readonly List<Func<bool>> Blockers = new();

    public void Update()
    {
        if (Scene.Ui.HasKeyboardFocus || Blockers.Any(blocked => blocked())) return;
        var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        var shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (control)
        {
            if (Input.GetKeyDown(Key.S)) Save?.Invoke();
            else if (Input.GetKeyDown(Key.Z) && shift) Editor.Redo();
            else if (Input.GetKeyDown(Key.Z)) Editor.Undo();
            else if (Input.GetKeyDown(Key.Y)) Editor.Redo();
            else if (Input.GetKeyDown(Key.C)) Clipboard?.Copy();
            else if (Input.GetKeyDown(Key.X)) Clipboard?.Cut();
            else if (Input.GetKeyDown(Key.V)) Clipboard?.StartPaste();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) && Panels?.CloseTopmost() != true) Clipboard?.Escape();
        if (Input.GetKeyDown(Key.B)) Modes.SetEdit();
        else if (Input.GetKeyDown(Key.E)) Modes.SetEraser();
        else if (Input.GetKeyDown(Key.I)) Modes.SetEditTrap();
        else if (Input.GetKeyDown(Key.C)) Modes.SetAdjustCamera();
        else if (Input.GetKeyDown(Key.F)) Modes.SetFill();
        else if (Input.GetKeyDown(Key.H)) Camera.BackPosition();
        else if (Input.GetKeyDown(Key.F5)) PlayTest?.Invoke();
        else if (Input.GetKeyDown(Key.G) && Grid != null) Grid.ShowGrid = !Grid.ShowGrid;
    }
}
