/*
 * Measures writing a small record to text and reading it back, both directions in one operation.
 * Each benchmark starts from a prebuilt object, so building the input is not timed, but creating
 * the result is.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Bench;

/// <summary>Record text round trip through the game's record format against plain System.Text.Json.</summary>
[MemoryDiagnoser]
public class RecordBenchmarks
{
    /// <summary>The same data as the challenge record, as a plain type with properties.</summary>
    public sealed class PlainRecord
    {
        public int CurrentId { get; set; }
        public int Time { get; set; }
        public int History { get; set; }
        public int RestHealth { get; set; }
        public bool Reset { get; set; }
        public PlainPosition PlayerPos { get; set; } = new();
    }

    public sealed class PlainPosition
    {
        public float x { get; set; }
        public float y { get; set; }
        public float z { get; set; }
    }

    /// <summary>
    /// Holds the same numbers as _plain; change both together, or the two benchmarks handle
    /// different data.
    /// </summary>
    private readonly CustomPlayerData _record = new() { CurrentId = 1, Time = 754, History = 700, RestHealth = 187, PlayerPos = new Vec3(12.5f, -3.25f, 0) };
    private readonly PlainRecord _plain = new() { CurrentId = 1, Time = 754, History = 700, RestHealth = 187, PlayerPos = new PlainPosition { x = 12.5f, y = -3.25f } };

    /// <summary>
    /// No options or context are passed, so this takes the serialiser's default path. The
    /// null-forgiving mark holds because a non-null object is never written as the JSON text null.
    /// </summary>
    [Benchmark(Baseline = true)]
    public PlainRecord SystemTextJsonDirect() => JsonSerializer.Deserialize<PlainRecord>(JsonSerializer.Serialize(_plain))!;

    [Benchmark]
    public CustomPlayerData GameRecordFormat() => RecordJson.Read<CustomPlayerData>(RecordJson.Write(_record));
}
