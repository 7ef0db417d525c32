using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Npgsql;

namespace TrapForge.PlazaBench;

/// <summary>
/// Times the plaza's reads one request at a time against a running server on a generated data set:
/// the first list page of each order, a page deep in two of them, name searches (a common word, a rare
/// one, two words), a code look-up, a map's details, its leaderboard (of random maps and of the most
/// cleared one) and the gallery's page of a map. The server's time is the "app;dur" of its
/// Server-Timing header; the time the client saw is printed beside it. Maps are drawn from the
/// database at random, so each look-up reads other rows.
/// </summary>
public sealed class LatencyBench(string baseUrl, string connectionString, int requests)
{
    private const int WarmUp = 30;
    /// <summary>A page deep in the list: 24 000 maps down, among the many maps of equal plays.</summary>
    private const int DeepPage = 1001;

    public async Task RunAsync()
    {
        var (codes, mostCleared) = await SampleCodesAsync();
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl) };
        var deepNew = await CursorAfterPagesAsync(http, "new", DeepPage - 1);
        var deepPopular = await CursorAfterPagesAsync(http, "popular", DeepPage - 1);
        var commonWord = NameMaker.MapWords[0];
        var rareWord = NameMaker.MapWords[^1];
        string Code(int i) => codes[i % codes.Length];
        LatencyCase[] cases =
        [
            new("list, newest, first page", _ => "/api/v1/maps?sort=new"),
            new("list, most played, first page", _ => "/api/v1/maps?sort=popular"),
            new("list, clear rate, first page", _ => "/api/v1/maps?sort=clearrate"),
            new("list, most liked, first page", _ => "/api/v1/maps?sort=likes"),
            new($"list, newest, page {DeepPage}", _ => "/api/v1/maps?sort=new&cursor=" + deepNew),
            new($"list, most played, page {DeepPage}", _ => "/api/v1/maps?sort=popular&cursor=" + deepPopular),
            new($"search \"{commonWord}\" (common word)", _ => "/api/v1/maps?q=" + Uri.EscapeDataString(commonWord)),
            new($"search \"{rareWord}\" (rare word), most played", _ => "/api/v1/maps?sort=popular&q=" + Uri.EscapeDataString(rareWord)),
            new($"search \"{NameMaker.MapWords[20]} {NameMaker.MapWords[17]}\" (two words)", _ => "/api/v1/maps?q=" + Uri.EscapeDataString($"{NameMaker.MapWords[20]} {NameMaker.MapWords[17]}")),
            // too short for a trigram: no index helps, the names are read in the order's index until a page is found
            new("search \"XQ\" (two letters, almost no match)", _ => "/api/v1/maps?q=XQ"),
            new("code look-up (q=code)", i => "/api/v1/maps?q=" + Code(i).ToLowerInvariant()),
            new("map details", i => "/api/v1/maps/" + Code(i)),
            new("leaderboard", i => $"/api/v1/maps/{Code(i)}/leaderboard"),
            new("leaderboard of the most cleared map", _ => $"/api/v1/maps/{mostCleared}/leaderboard"),
            new("gallery map page (/m/code)", i => "/m/" + Code(i)),
        ];
        Console.WriteLine($"{requests} requests a case after {WarmUp} unmeasured, one at a time; server time from Server-Timing app;dur, ms");
        Console.WriteLine();
        Console.WriteLine("| request | p50 | p95 | max | client p95 |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        foreach (var bench in cases)
        {
            var server = new List<double>();
            var client = new List<double>();
            for (var i = 0; i < WarmUp + requests; i++)
            {
                var clock = Stopwatch.StartNew();
                using var response = await http.GetAsync(bench.Path(i));
                await response.Content.ReadAsByteArrayAsync();
                var seen = clock.Elapsed.TotalMilliseconds;
                if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{bench.Path(i)}: {(int)response.StatusCode}");
                if (i < WarmUp) continue;
                server.Add(ServerMilliseconds(response));
                client.Add(seen);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {bench.Name} | {Percentile(server, 0.50):0.00} | {Percentile(server, 0.95):0.00} | {server.Max():0.00} | {Percentile(client, 0.95):0.00} |"));
        }
    }

    private static double ServerMilliseconds(HttpResponseMessage response)
    {
        var timing = response.Headers.GetValues("Server-Timing").Single();
        var duration = timing.Split(';').Single(part => part.StartsWith("dur=", StringComparison.Ordinal));
        return double.Parse(duration["dur=".Length..], CultureInfo.InvariantCulture);
    }

    public static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(share * sorted.Count) - 1)];
    }

    /// <summary>Codes of public maps drawn at random, and the code of the map with the most clears.</summary>
    private async Task<(string[] Codes, string MostCleared)> SampleCodesAsync()
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var codes = new List<string>();
        await using (var sample = new NpgsqlCommand("""SELECT "Code" FROM maps TABLESAMPLE SYSTEM (1) WHERE "State" = 'Public' ORDER BY random() LIMIT 5000""", connection))
        await using (var reader = await sample.ExecuteReaderAsync())
            while (await reader.ReadAsync()) codes.Add(reader.GetString(0));
        await using var top = new NpgsqlCommand("""SELECT "Code" FROM maps WHERE "State" = 'Public' ORDER BY "Clears" DESC LIMIT 1""", connection);
        return (codes.ToArray(), (string)(await top.ExecuteScalarAsync())!);
    }

    /// <summary>The cursor the list gives after <paramref name="pages"/> pages in the order.</summary>
    private static async Task<string> CursorAfterPagesAsync(HttpClient http, string sort, int pages)
    {
        string? cursor = null;
        for (var page = 0; page < pages; page++)
        {
            var path = $"/api/v1/maps?sort={sort}" + (cursor == null ? "" : "&cursor=" + cursor);
            using var json = JsonDocument.Parse(await http.GetStringAsync(path));
            cursor = json.RootElement.GetProperty("next").GetString() ?? throw new InvalidOperationException("the list ended before page " + (page + 1));
        }
        return cursor!;
    }
}
