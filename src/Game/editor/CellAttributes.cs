using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Editor;

/// <summary>
/// What the per-cell stores held for one cell: the fake flag, angle, scale and event script, each
/// possibly missing. Taken before an edit and given back by its undo, so a cell comes back exactly.
/// </summary>
public readonly record struct CellAttributes(CellPos Cell, bool? Fake, int? Angle, int? Scale, EventTable? Script)
{
    /// <summary>The cell's entries, or null when no store has one (most cells).</summary>
    public static CellAttributes? Of(CellPos cell)
    {
        var hasFake = ItemAttribute.Exist.TryGetValue(cell, out var fake);
        var hasAngle = ItemAttribute.Angles.TryGetValue(cell, out var angle);
        var hasScale = ItemAttribute.Scales.TryGetValue(cell, out var scale);
        var hasScript = EventDatum.Datum.TryGetValue(cell, out var script);
        if (!hasFake && !hasAngle && !hasScale && !hasScript) return null;
        return new CellAttributes(cell, hasFake ? fake : null, hasAngle ? angle : null, hasScale ? scale : null, script);
    }

    /// <summary>Puts these entries back into the stores; a missing one is removed.</summary>
    public void Restore()
    {
        Put(ItemAttribute.Exist, Fake);
        Put(ItemAttribute.Angles, Angle);
        Put(ItemAttribute.Scales, Scale);
        if (Script != null) EventDatum.Datum[Cell] = Script;
        else EventDatum.Datum.Remove(Cell);
    }

    private void Put<T>(CellMap<T> store, T? value) where T : struct
    {
        if (value is { } v) store[Cell] = v;
        else store.Remove(Cell);
    }

    /// <summary>Entries of a cell with none: restoring it removes whatever was added since.</summary>
    public static CellAttributes None(CellPos cell) => new(cell, null, null, null, null);
}
