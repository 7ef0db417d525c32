using System.Diagnostics;
using CsCheck;
using TrapForge.Fuzz;
using TrapForge.Game.Tests.Robustness.Fuzz;

// Fuzzes the game's file readers: --count N cases in all (10000 unless given), spread evenly over
// the kinds or given to --kind NAME alone; --seed S repeats a run; --limit SECONDS is the time a
// read may take before it counts as a hang (10); --errors N also prints each kind's first N clear
// errors, to see what the readers say. Prints the figures per kind and every fault kind's
// first cases; exits 1 when any case was a fault.
var count = 10_000;
string? only = null;
ulong? seed = null;
var limit = TimeSpan.FromSeconds(10);
var errorsShown = 0;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--count" when int.TryParse(value, out var n) && n > 0: count = n; i++; break;
        case "--kind" when value != null: only = value; i++; break;
        case "--seed" when ulong.TryParse(value, out var s): seed = s; i++; break;
        case "--errors" when int.TryParse(value, out var e) && e >= 0: errorsShown = e; i++; break;
        case "--limit" when double.TryParse(value, out var seconds) && seconds > 0: limit = TimeSpan.FromSeconds(seconds); i++; break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'; use --count N, --kind NAME, --seed S, --limit SECONDS, --errors N");
            return 2;
    }
}
var kinds = FuzzKinds.All.Where(kind => only == null || kind.Name == only).ToList();
if (kinds.Count == 0)
{
    Console.Error.WriteLine($"no kind '{only}'; the kinds are: {string.Join(", ", FuzzKinds.All.Select(k => k.Name))}");
    return 2;
}

var runSeed = seed ?? (ulong)Random.Shared.NextInt64();
var random = new PCG(1, runSeed);
var tallies = kinds.Select(kind => new KindTally(kind, errorsShown)).ToList();
var cases = kinds.Select(FuzzCases.Of).ToList();
var folder = new FuzzFolder();
var clock = Stopwatch.StartNew();
for (var n = 0; n < count; n++)
{
    var k = n % kinds.Count;
    var fuzzCase = cases[k].Generate(random, null, out _);
    var result = FuzzRun.Run(folder, fuzzCase, limit);
    tallies[k].Add(result);
    // a read that never ended may still be at work in the folder
    if (!result.Ended) folder = new FuzzFolder();
}
clock.Stop();
folder.Dispose();

Console.WriteLine($"{count} cases, seed {runSeed}, {clock.Elapsed.TotalSeconds:F1} s in all, time limit {limit.TotalSeconds:F0} s per read");
Console.WriteLine($"{"kind",-20} {"cases",7} {"values",7} {"errors",7} {"faults",7} {"read time",11} {"longest",12}");
foreach (var tally in tallies) Console.WriteLine(tally);
foreach (var tally in tallies)
{
    Console.WriteLine($"longest {tally.Kind.Name}: {tally.LongestCase}");
    foreach (var error in tally.FirstErrors) Console.WriteLine("error " + error);
    foreach (var (say, times) in tally.FaultsBySay) Console.WriteLine($"{times,7} faults of {tally.Kind.Name}: {say}");
    foreach (var fault in tally.FirstFaults) Console.WriteLine("FAULT " + fault);
}
return tallies.Any(t => t.Faults > 0) ? 1 : 0;
