using System.Collections;
using TrapForge.Engine;

namespace TrapForge.Game.Editor;

/// <summary>The cells of a step's changes, each paired with one tile: handed to the tile map without copying the cells.</summary>
public readonly struct ChangedCellsWith(ArraySegment<CellChange> changes, TileBase tile) : IReadOnlyList<(CellPos Cell, TileBase Tile)>
{
    public int Count => changes.Count;

    public (CellPos Cell, TileBase Tile) this[int index] => (changes[index].Cell, tile);

    public IEnumerator<(CellPos Cell, TileBase Tile)> GetEnumerator()
    {
        foreach (var change in changes) yield return (change.Cell, tile);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
