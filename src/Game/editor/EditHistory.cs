namespace TrapForge.Game.Editor;

/// <summary>
/// The editor's undo and redo lists for the level being edited. A new step empties the redo list.
/// The history keeps up to <see cref="MaxSteps"/> steps and <see cref="MaxCells"/> recorded cells
/// together, dropping the oldest steps first. It belongs to one level (<see cref="Level"/>): the
/// editor empties it when another level is shown or the editor is left.
/// </summary>
public sealed class EditHistory
{
    public const int MaxSteps = 200;
    public const int MaxCells = 4_000_000;

    private readonly List<EditStep> _undo = new();
    private readonly List<EditStep> _redo = new();
    private long _cells;

    /// <summary>The level the steps belong to (see <c>MapManager.EditingKey</c>); "" before the first.</summary>
    public string Level { get; private set; } = "";

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public long RecordedCells => _cells;

    public void Record(EditStep step)
    {
        foreach (var s in _redo) _cells -= s.CellCount;
        _redo.Clear();
        _undo.Add(step);
        _cells += step.CellCount;
        var drop = 0;
        var cells = _cells;
        while (drop < _undo.Count && (_undo.Count - drop > MaxSteps || cells > MaxCells))
        {
            cells -= _undo[drop].CellCount;
            drop++;
        }
        _undo.RemoveRange(0, drop);
        _cells = cells;
    }

    /// <summary>The latest step, moved to the redo list; null when there is nothing to undo.</summary>
    public EditStep? TakeUndo() => Move(_undo, _redo);

    /// <summary>The latest undone step, moved back to the undo list; null when there is nothing to redo.</summary>
    public EditStep? TakeRedo() => Move(_redo, _undo);

    /// <summary>Forgets every step; the history then belongs to <paramref name="level"/>.</summary>
    public void Clear(string level)
    {
        _undo.Clear();
        _redo.Clear();
        _cells = 0;
        Level = level;
    }

    private static EditStep? Move(List<EditStep> from, List<EditStep> to)
    {
        if (from.Count == 0) return null;
        var step = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(step);
        return step;
    }
}
