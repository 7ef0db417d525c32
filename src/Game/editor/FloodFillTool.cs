using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// Fill mode's taps: a press and release in one level cell fills that cell's region with the chosen
/// tile (<see cref="FloodFillWork"/>), as one undo step. Presses on the editor's UI do nothing here.
/// </summary>
public sealed class FloodFillTool : Component, IUpdate
{
    public LevelEditor Editor = null!;
    /// <summary>While a paste has the pointer, taps fill nothing.</summary>
    public CopyPasteTool? Clipboard;

    // the cell under a press on the level, while the pointer is down
    private CellPos? _pressed;

    public void Update()
    {
        if (!GEditor.IsFill || Clipboard is { HoldsPointer: true })
        {
            _pressed = null;
            return;
        }
        if (Funcs.IsPointerOverUi(Scene))
        {
            if (EditorPointer.WentDown) _pressed = null;
            return;
        }
        var cell = Editor.TapCell(EditorPointer.Position);
        if (EditorPointer.WentDown) _pressed = cell;
        if (!EditorPointer.WentUp) return;
        var pressed = _pressed;
        _pressed = null;
        if (pressed == cell) FillAt(cell);
    }

    public void FillAt(CellPos cell)
    {
        if (Editor.currentTile is not { } tile)
        {
            Editor.ShowHint?.Invoke(LevelEditor.ChooseTileHint);
            return;
        }
        Editor.Run(new FloodFillWork(Editor.currentTilemap, cell, tile, Editor.Record,
            () => Editor.ShowHint?.Invoke(FloodFillWork.TooLargeHint)));
    }
}
