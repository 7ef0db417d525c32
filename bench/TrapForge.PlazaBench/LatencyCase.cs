namespace TrapForge.PlazaBench;

/// <summary>One kind of request the latency benchmark times: its name and the path of each request, which may differ from one to the next (another map).</summary>
public sealed record LatencyCase(string Name, Func<int, string> Path);
