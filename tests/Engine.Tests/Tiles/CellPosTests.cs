using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

public class CellPosTests
{
    /// <summary>No two cells of a level-sized block share a hash: around the origin, or far out.</summary>
    [Theory]
    [InlineData(-512, -512)]
    [InlineData(100_000, 0)]
    [InlineData(-3_000_000, 2_000_000)]
    public void The_cells_of_a_block_all_hash_differently(int fromX, int fromY)
    {
        var hashes = new HashSet<int>();
        for (var x = fromX; x < fromX + 1024; x++)
            for (var y = fromY; y < fromY + 1024; y++)
                hashes.Add(new CellPos(x, y).GetHashCode());
        Assert.Equal(1024 * 1024, hashes.Count);
    }
}
