using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Editor;

/// <summary>
/// Makes an <see cref="EditStep"/>'s change, or gives it back, a part of its cells at a time: each
/// part reaches the tile map as one change (<see cref="Tilemap.SetTiles"/>, <see cref="Tilemap.RemoveTiles(IReadOnlyList{CellPos})"/>),
/// so rule tiles on a part's edge are refreshed when the next part comes in, and once every part is
/// in, every cell is as one change of all of them would have left it. Giving a step back restores
/// its cells' tiles, then their recorded store entries, then removes the entries made for its cells
/// after the step (the property panel opened on a placed tile).
/// </summary>
public sealed class StepApplication : IEditWork
{
    private enum Stage { Tiles, Entries, LaterEntries, Done }

    private readonly Tilemap _map;
    private readonly EditStep _step;
    private readonly bool _back;
    private readonly string _caption;
    private readonly Action? _finished;
    private Stage _stage = Stage.Tiles;
    private int _next;
    private HashSet<CellPos>? _recorded;

    private StepApplication(Tilemap map, EditStep step, bool back, string caption, Action? finished)
    {
        _map = map;
        _step = step;
        _back = back;
        _caption = caption;
        _finished = finished;
    }

    /// <summary>Makes the step's change, with "正在{caption}…" on the progress line; <paramref name="finished"/> runs when all is in.</summary>
    public static StepApplication Make(Tilemap map, EditStep step, string caption, Action? finished = null) => new(map, step, false, caption, finished);

    /// <summary>Gives the step's change back; <paramref name="finished"/> runs when all is back.</summary>
    public static StepApplication GiveBack(Tilemap map, EditStep step, string caption, Action? finished = null) => new(map, step, true, caption, finished);

    public bool IsDone => _stage == Stage.Done;

    /// <summary>The cells of the tiles' stage, the part the progress line counts: a paste's own cells, else the changed ones.</summary>
    private int TileCount => _back ? _step.Changes.Length : _step.Placed?.Length ?? _step.Changes.Length;

    public string ProgressText =>
        $"正在{_caption}… {(_stage == Stage.Tiles ? 100L * _next / Math.Max(1, TileCount) : 100)}%";

    public void DoMore(int cells)
    {
        switch (_stage)
        {
            case Stage.Tiles:
                var end = (int)Math.Min(TileCount, (long)_next + cells);
                if (_back) GiveBackTiles(_next, end);
                else MakeTiles(_next, end);
                Advance(end, TileCount, _back ? Stage.Entries : Stage.Done);
                break;
            case Stage.Entries:
                var lastEntry = (int)Math.Min(_step.Attributes.Length, (long)_next + cells);
                for (var i = _next; i < lastEntry; i++) _step.Attributes[i].Restore();
                Advance(lastEntry, _step.Attributes.Length, StoresHoldAny() ? Stage.LaterEntries : Stage.Done);
                break;
            case Stage.LaterEntries:
                _recorded ??= _step.Attributes.Select(a => a.Cell).ToHashSet();
                var lastCell = (int)Math.Min(_step.Changes.Length, (long)_next + cells);
                for (var i = _next; i < lastCell; i++)
                    if (!_recorded.Contains(_step.Changes[i].Cell)) CellAttributes.None(_step.Changes[i].Cell).Restore();
                Advance(lastCell, _step.Changes.Length, Stage.Done);
                break;
        }
    }

    /// <summary>Does the whole of it at once.</summary>
    public void DoAll()
    {
        while (!IsDone) DoMore(int.MaxValue);
    }

    public void Finish() => _finished?.Invoke();

    private void Advance(int reached, int count, Stage next)
    {
        _next = reached;
        if (reached < count) return;
        _next = 0;
        _stage = next;
    }

    private void MakeTiles(int start, int end)
    {
        if (_step.Placed is { } placed)
        {
            var tiles = new (CellPos Cell, TileBase Tile)[end - start];
            for (var i = start; i < end; i++) tiles[i - start] = (placed[i].Entries.Cell, placed[i].Tile);
            _map.SetTiles(tiles);
            // every cell gets a script of its own, never one another cell holds
            for (var i = start; i < end; i++) (placed[i].Entries with { Script = placed[i].Entries.Script?.Copy() }).Restore();
            return;
        }
        var part = new ArraySegment<CellChange>(_step.Changes, start, end - start);
        if (_step.After is { } tile) _map.SetTiles(new ChangedCellsWith(part, tile));
        else _map.RemoveTiles(part.Select(c => c.Cell).ToArray());
        if (_step.ClearsEntries)
            foreach (var change in part) CellAttributes.None(change.Cell).Restore();
    }

    private void GiveBackTiles(int start, int end)
    {
        var refilled = new List<(CellPos Cell, TileBase Tile)>();
        var emptied = new List<CellPos>();
        for (var i = start; i < end; i++)
        {
            var change = _step.Changes[i];
            if (change.Before is { } before) refilled.Add((change.Cell, before));
            else emptied.Add(change.Cell);
        }
        if (emptied.Count > 0) _map.RemoveTiles(emptied);
        if (refilled.Count > 0) _map.SetTiles(refilled);
    }

    private static bool StoresHoldAny() =>
        ItemAttribute.Exist.Count + ItemAttribute.Angles.Count + ItemAttribute.Scales.Count + EventDatum.Datum.Count > 0;
}
