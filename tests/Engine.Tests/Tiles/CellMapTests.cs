using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

/// <summary>A cell map answers as a dictionary of the same entries does, whatever squares its cells fall in.</summary>
public class CellMapTests
{
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(2, -4, -4)]
    [InlineData(3, -1_000_000, 1_000_000)]
    [InlineData(4, 1_073_741_000, -1_073_741_000)]
    public void Sets_adds_and_removes_answer_as_a_dictionary_of_the_same_entries(int seed, int originX, int originY)
    {
        var random = new Random(seed);
        var map = new CellMap<int>();
        var model = new Dictionary<CellPos, int>();
        for (var step = 0; step < 20_000; step++)
        {
            // a 12 x 12 area over squares on both sides of the origin, some with only a few of its
            // cells in it, so squares fill, empty and fill again
            var cell = new CellPos(originX + random.Next(-6, 6), originY + random.Next(-6, 6));
            var value = random.Next(1, 1000);
            switch (random.Next(4))
            {
                case 0: map[cell] = value; model[cell] = value; break;
                case 1: Assert.Equal(model.TryAdd(cell, value), map.TryAdd(cell, value)); break;
                default:
                    Assert.Equal(model.Remove(cell, out var was), map.Remove(cell, out var removed));
                    Assert.Equal(was, removed);
                    break;
            }
            Assert.Equal(model.Count, map.Count);
            Assert.Equal(model.TryGetValue(cell, out var expected), map.TryGetValue(cell, out var actual));
            Assert.Equal(expected, actual);
        }
        Assert.Equal(model.OrderBy(e => (e.Key.X, e.Key.Y)), map.OrderBy(e => (e.Key.X, e.Key.Y)));
        Assert.Equal(model.Keys.ToHashSet(), map.Keys.ToHashSet());
        var copy = new CellMap<int>(map);
        map.Clear();
        Assert.Empty(map);
        Assert.Equal(model.Count, copy.Count);
        Assert.All(model, e => Assert.Equal(e.Value, copy[e.Key]));
        Assert.Throws<KeyNotFoundException>(() => map[new CellPos(originX, originY)]);
    }
}
