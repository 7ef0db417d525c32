namespace TrapForge.Bench;

/// <summary>
/// The process's peak resident set (Linux: VmHWM of /proc/self/status), which a write of "5" to
/// /proc/self/clear_refs sets back to the present resident set.
/// </summary>
internal static class PeakResident
{
    /// <summary>
    /// After a full collection that gives the free heap memory back to the system, starts the peak over
    /// from the present resident set, and returns that.
    /// </summary>
    public static long Reset()
    {
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        File.WriteAllText("/proc/self/clear_refs", "5");
        return Read();
    }

    /// <summary>The peak resident set in bytes since the start or the last <see cref="Reset"/>.</summary>
    public static long Read()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0]) * 1024;
        }
        throw new InvalidOperationException("/proc/self/status has no VmHWM line");
    }
}
