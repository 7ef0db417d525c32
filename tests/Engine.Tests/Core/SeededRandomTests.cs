/*
 * Checks that SeededRandom keeps draws inside a half-open range, answers an empty range with its
 * lower bound and repeats its sequence for the same seed.
 */
namespace TrapForge.Engine.Tests.Core;

public class SeededRandomTests
{
    [Theory]
    [InlineData(1, 5)]
    [InlineData(-3, 3)]
    [InlineData(0, 1)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Whole_numbers_stay_within_their_range(int min, int maxExclusive)
    {
        var random = new SeededRandom(9);
        var drawn = Enumerable.Range(0, 5000).Select(_ => random.Range(min, maxExclusive)).ToList();
        Assert.All(drawn, n => Assert.InRange(n, min, maxExclusive - 1));
        // Widened to long because int.MaxValue - int.MinValue is 4294967295, which does not fit an
        // int.
        var span = (long)maxExclusive - min;
        // With at most 6 possible values, 5000 draws are expected to hit them all, which also
        // shows that both ends can be reached.
        if (span <= 6) Assert.Equal(span, drawn.Distinct().LongCount());
        else Assert.True(drawn.Distinct().Count() > 4900, "draws over a wide range hardly repeat");
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 1)]
    public void An_empty_range_gives_its_lower_bound(int min, int maxExclusive) =>
        Assert.Equal(min, new SeededRandom(1).Range(min, maxExclusive));

    [Fact]
    public void A_seed_gives_one_sequence_and_another_seed_another()
    {
        static int[] Draw(int seed)
        {
            // A new generator per call starts the sequence afresh, so equal arrays depend on the
            // seed and not on shared state.
            var random = new SeededRandom(seed);
            return Enumerable.Range(0, 20).Select(_ => random.Next(1000)).ToArray();
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }
}
