namespace TrapForge.Engine;

/// <summary>
/// A small deterministic generator (xorshift32 seeded through a splitmix step), so effects give the
/// same numbers for the same seed on every machine and .NET version.
/// </summary>
public sealed class SeededRandom
{
    private uint _state;

    public SeededRandom(int seed)
    {
        // splitmix spreads nearby seeds apart and never leaves xorshift at its stuck state 0
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15ul;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        _state = (uint)(z ^ (z >> 31)) | 1u;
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
}
