using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// One edit: the tile it put into every changed cell (null for the eraser), the rectangle around the
/// changed cells, each changed cell with its previous tile, and the per-cell store entries of those
/// cells before the edit. A paste puts a tile and store entries of its own into each cell
/// (<see cref="Placed"/>); a cut also empties the stores of the cells it clears (<see cref="ClearsEntries"/>).
/// </summary>
public sealed class EditStep(TileBase? after, CellBounds area, CellChange[] changes, CellAttributes[] attributes)
{
    public TileBase? After { get; } = after;
    public CellBounds Area { get; } = area;
    public CellChange[] Changes { get; } = changes;
    public CellAttributes[] Attributes { get; } = attributes;

    /// <summary>What each changed cell gets, when the cells get different tiles (a paste); null otherwise.</summary>
    public PastedCell[]? Placed { get; init; }

    /// <summary>The changed cells lose their store entries too (a cut).</summary>
    public bool ClearsEntries { get; init; }

    /// <summary>The cells the step recorded, which the history's limit counts.</summary>
    public int CellCount => Changes.Length;
}
