namespace TrapForge.Engine;

/// <summary>
/// One rule of a <see cref="RuleTile"/>: a neighbour value for each of the eight cells around,
/// in <see cref="RuleTile.NeighborOffsets"/> order, and the sprite used when all of them match.
/// </summary>
public sealed class TilingRule
{
    public const int NeighborCount = 8;

    public TilingRule(Sprite? sprite, params int[] neighbors)
    {
        if (neighbors.Length != NeighborCount)
            throw new ArgumentException($"a tiling rule needs {NeighborCount} neighbour values, got {neighbors.Length}", nameof(neighbors));
        Sprite = sprite;
        Neighbors = neighbors;
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Neighbour values (<see cref="RuleTile.Neighbor"/> constants or a subclass's own).</summary>
    public int[] Neighbors { get; }
}
