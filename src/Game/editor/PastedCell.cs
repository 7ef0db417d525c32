using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>What a paste puts into one cell: a tile and the cell's store entries (the cell is the entries' own).</summary>
public readonly record struct PastedCell(TileBase Tile, CellAttributes Entries);
