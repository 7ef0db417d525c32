using System.Runtime.CompilerServices;

namespace TrapForge.Engine;

/// <summary>The tiles of a cell's eight neighbours, in <see cref="RuleTile.NeighborOffsets"/> order, held without an allocation.</summary>
[InlineArray(TilingRule.NeighborCount)]
internal struct NeighbourTiles
{
    private TileBase? _first;
}
