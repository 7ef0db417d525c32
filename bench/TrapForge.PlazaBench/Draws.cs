namespace TrapForge.PlazaBench;

/// <summary>The random shapes of the data set: long tails for what a few maps get most of, skews for who does most.</summary>
public static class Draws
{
    /// <summary>A Pareto draw of scale 1: most near 1, a few very large. Smaller <paramref name="alpha"/>, longer tail.</summary>
    public static double Pareto(Random random, double alpha) => Math.Pow(1 - random.NextDouble(), -1 / alpha);

    /// <summary>A whole number in [0, count) where low numbers come far more often: <paramref name="skew"/> 1 is even.</summary>
    public static int Skewed(Random random, int count, double skew) => Math.Min(count - 1, (int)(count * Math.Pow(random.NextDouble(), skew)));

    /// <summary>A log-normal draw around <paramref name="median"/>.</summary>
    public static double LogNormal(Random random, double median, double spread)
    {
        var normal = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
        return median * Math.Exp(spread * normal);
    }

    /// <summary>Rounds up or down at random in proportion, so many small shares add up to their sum.</summary>
    public static long RoundAtRandom(Random random, double value)
    {
        var whole = Math.Floor(value);
        return (long)whole + (random.NextDouble() < value - whole ? 1 : 0);
    }
}
