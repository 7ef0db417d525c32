namespace TrapForge.Engine;

/// <summary>
/// A small deterministic generator (xorshift32 seeded through a splitmix step): the same seed gives
/// the same numbers on every machine and .NET version. The runtime owns one for the whole run
/// (<see cref="Runtime.Random"/>), and components draw from it through <see cref="Scene.Random"/>,
/// so the seed and the input decide every random choice of a run.
/// </summary>
public sealed class SeededRandom
{
    private uint _state;

    public SeededRandom(int seed)
    {
        Seed = seed;
        // splitmix spreads nearby seeds apart and never leaves xorshift at its stuck state 0
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        _state = (uint)(z ^ (z >> 31)) | 1u;
    }

    /// <summary>The seed the sequence started from.</summary>
    public int Seed { get; }

    /// <summary>Where the sequence stands: <see cref="Restore"/> with it continues the same numbers.</summary>
    public uint State => _state;

    /// <summary>Continues from a state read from <see cref="State"/> (never 0, where xorshift would stay).</summary>
    public void Restore(uint state)
    {
        if (state == 0) throw new ArgumentOutOfRangeException(nameof(state), "a random state is never 0");
        _state = state;
    }

    public uint NextUInt()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) / 16777216f;

    /// <summary>A float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A whole number in [min, maxExclusive), each as likely; min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        var span = (long)maxExclusive - min;
        if (span <= 0) return min;
        // scaling the 32 random bits onto the span keeps every value within a 2^-32 share of fair
        return (int)(min + (long)(((ulong)NextUInt() * (ulong)span) >> 32));
    }

    /// <summary>A whole number in [0, maxExclusive); 0 when maxExclusive is 0 or less.</summary>
    public int Next(int maxExclusive) => Range(0, maxExclusive);
}
