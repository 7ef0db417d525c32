using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>
/// One finished tap or rectangle: the tile it put into every changed cell (null for the eraser), the
/// rectangle, each changed cell with its previous tile, and the per-cell store entries of those cells
/// before the edit.
/// </summary>
public sealed class EditStep(TileBase? after, CellBounds area, CellChange[] changes, CellAttributes[] attributes)
{
    public TileBase? After { get; } = after;
    public CellBounds Area { get; } = area;
    public CellChange[] Changes { get; } = changes;
    public CellAttributes[] Attributes { get; } = attributes;

    /// <summary>The cells the step recorded, which the history's limit counts.</summary>
    public int CellCount => Changes.Length;
}
