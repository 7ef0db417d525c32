using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>One cell that an edit changed, and the tile it held before (null: it was empty).</summary>
public readonly record struct CellChange(CellPos Cell, TileBase? Before);
