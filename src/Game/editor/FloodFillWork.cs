using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// Fills the region around a cell: every cell reached from it through its four neighbours that holds
/// the same tile as it (or, from an empty cell, every empty cell so reached) takes the chosen tile,
/// as one undo step. An empty region has no edge of its own, so it is bounded by the level's occupied
/// rectangle (with the tapped cell) grown by <see cref="EmptyMargin"/> cells on each side. A region
/// of more than <see cref="MaxCells"/> cells is refused. The region is found and then filled a part
/// at a time (<see cref="IEditWork"/>), so a large one is spread over frames.
/// </summary>
public sealed class FloodFillWork : IEditWork
{
    public const int MaxCells = 1_000_000;
    public const int EmptyMargin = 20;
    public const string TooLargeHint = "填充区域超过一百万格，没有填充";

    private readonly Tilemap _map;
    private readonly TileBase _tile;
    private readonly TileBase? _target;
    private readonly CellBounds? _bound;
    private readonly Action<EditStep> _filled;
    private readonly Action _refused;
    private readonly List<CellPos> _region = new();
    // the store entries of the region's cells before the fill, so undo gives them back exactly
    private readonly List<CellAttributes> _entries = new();
    private readonly HashSet<CellPos> _seen;
    private readonly Stack<CellPos> _waiting = new();
    // the rectangle around the region found so far
    private int _xMin = int.MaxValue, _yMin = int.MaxValue, _xMax = int.MinValue, _yMax = int.MinValue;
    private StepApplication? _filling;
    private EditStep? _step;
    private bool _tooLarge;

    /// <param name="filled">Takes the step once every cell is filled.</param>
    /// <param name="refused">Called instead when the region is too large; nothing is filled then.</param>
    public FloodFillWork(Tilemap map, CellPos start, TileBase tile, Action<EditStep> filled, Action refused)
    {
        _map = map;
        _tile = tile;
        _filled = filled;
        _refused = refused;
        _target = map.GetTile(start);
        _bound = _target == null ? Grown(map.CellBounds.Including(start)) : null;
        _seen = new HashSet<CellPos> { start };
        // filling a region with the tile it holds changes nothing
        if (!ReferenceEquals(_target, tile)) _waiting.Push(start);
    }

    private bool Searching => _waiting.Count > 0;

    public bool IsDone => _tooLarge || (!Searching && (_filling == null || _filling.IsDone));

    public string ProgressText => _filling?.ProgressText ?? $"正在查找要填充的格子… {_region.Count} 格";

    public void DoMore(int cells)
    {
        if (_filling != null)
        {
            _filling.DoMore(cells);
            return;
        }
        for (var i = 0; i < cells && Searching; i++)
        {
            var cell = _waiting.Pop();
            _region.Add(cell);
            if (CellAttributes.Of(cell) is { } entries) _entries.Add(entries);
            (_xMin, _yMin, _xMax, _yMax) = (Math.Min(_xMin, cell.X), Math.Min(_yMin, cell.Y), Math.Max(_xMax, cell.X), Math.Max(_yMax, cell.Y));
            if (_region.Count > MaxCells)
            {
                _tooLarge = true;
                return;
            }
            Visit(new CellPos(cell.X + 1, cell.Y, 0));
            Visit(new CellPos(cell.X - 1, cell.Y, 0));
            Visit(new CellPos(cell.X, cell.Y + 1, 0));
            Visit(new CellPos(cell.X, cell.Y - 1, 0));
        }
        if (Searching || _region.Count == 0) return;
        var changes = new CellChange[_region.Count];
        for (var i = 0; i < _region.Count; i++) changes[i] = new CellChange(_region[i], _target);
        _step = new EditStep(_tile, new CellBounds(_xMin, _yMin, _xMax + 1, _yMax + 1), changes, _entries.ToArray());
        _filling = StepApplication.Make(_map, _step, "填充");
    }

    public void Finish()
    {
        if (_tooLarge) _refused();
        else if (_step != null) _filled(_step);
    }

    private void Visit(CellPos next)
    {
        if (_bound is { } b && !b.Contains(next)) return;
        if (!ReferenceEquals(_map.GetTile(next), _target) || !_seen.Add(next)) return;
        _waiting.Push(next);
    }

    private static CellBounds Grown(CellBounds b) =>
        new(b.XMin - EmptyMargin, b.YMin - EmptyMargin, b.XMax + EmptyMargin, b.YMax + EmptyMargin);
}
