using System.Globalization;
using TrapForge.PlazaBench;

// Benchmarks of the plaza server on a large data set; see bench/plaza_data.sh and bench/plaza_latency.sh.
//   generate CONNECTION [MAPS] [CLEARS]   fill an empty PostgreSQL database (default 10^6 maps, 10^7 clears)
//   latency URL CONNECTION [REQUESTS]    time the reads of a server on that database (default 300 a case)
//   download-memory URL CONNECTION PID   the memory that server process (PID) needs for large downloads
//   check-time GAME_DLL [ROUNDS]          a large map's clear check against the game's own replay time (default 5 rounds)
if (args is ["generate", var database, .. var counts])
{
    var maps = counts.Length > 0 ? int.Parse(counts[0], CultureInfo.InvariantCulture) : 1_000_000;
    var clears = counts.Length > 1 ? long.Parse(counts[1], CultureInfo.InvariantCulture) : 10_000_000;
    await new PlazaDataGenerator(database, maps, clears, seed: 20270104).RunAsync();
    return 0;
}
if (args is ["latency", var url, var connection, .. var rest])
{
    await new LatencyBench(url, connection, rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : 300).RunAsync();
    return 0;
}
if (args is ["download-memory", var server, var data, var pid])
{
    await new DownloadMemoryBench(server, data, int.Parse(pid, CultureInfo.InvariantCulture)).RunAsync();
    return 0;
}
if (args is ["check-time", var game, .. var more])
{
    await new CheckTimeBench(game, more.Length > 0 ? int.Parse(more[0], CultureInfo.InvariantCulture) : 5).RunAsync();
    return 0;
}
Console.Error.WriteLine("usage: generate CONNECTION [MAPS] [CLEARS] | latency URL CONNECTION [REQUESTS] | download-memory URL CONNECTION PID | check-time GAME_DLL [ROUNDS]");
return 2;
