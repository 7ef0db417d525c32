using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using TrapForge.Server;

namespace TrapForge.PlazaBench;

/// <summary>
/// The clear check's time against the run's own: makes a map of three levels and about
/// <see cref="TileCount"/> tiles (each level a floor, the Kid's start and a door, above a solid
/// mass of blocks), plays it headless walking right so the game records its run, exports it, then
/// in turn: replays the run by hand (<c>--headless --replay --replay-map</c>, the game's own time)
/// and uploads map and run to a fresh server here, timing the upload up to its answer and from the
/// answer to the map being public (the server's check: queue, files, the game's child, the verdict).
/// </summary>
public sealed class CheckTimeBench(string gameDll, int rounds)
{
    private const int TileCount = 10_000;
    private const int Levels = 3;
    private const string MapName = "big";

    public async Task RunAsync()
    {
        var work = Directory.CreateTempSubdirectory("trapforge-check-bench-").FullName;
        try
        {
            var dataRoot = Path.Combine(work, "data");
            WriteMap(Path.Combine(dataRoot, "Maps", MapName));
            var input = Path.Combine(work, "input.txt");
            File.WriteAllText(input, "10 key-down Right\n");
            var played = Time(gameDll, "--data-root", dataRoot, "--headless", "--play-map", MapName, "--seed", "1", "--frames", "1200", "--input", input);
            Time(gameDll, "--data-root", dataRoot, "--export-map", MapName);
            var replay = Path.Combine(dataRoot, "Maps", MapName, "best.replay");
            var archive = Path.Combine(dataRoot, MapName + ".zip");
            if (!File.Exists(replay) || !File.Exists(archive)) throw new InvalidOperationException("the game recorded no run or exported no archive");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"map of {Levels} levels, {TileCount} tiles; headless play with its recording: {played.TotalSeconds:0.00} s"));
            Console.WriteLine();
            Console.WriteLine("| round | replay by hand s | upload answered s | checked s (after the answer) | check/replay | load |");
            Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
            var ratios = new List<double>();
            for (var round = 1; round <= rounds; round++)
            {
                var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
                var byHand = Time(gameDll, "--headless", "--replay", replay, "--replay-map", archive, "--state-out", Path.Combine(work, "state.json"));
                var (answered, check) = await ServerCheckAsync(Path.Combine(work, "server-" + round), File.ReadAllBytes(archive), File.ReadAllBytes(replay));
                ratios.Add(check / byHand);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {round} | {byHand.TotalSeconds:0.00} | {answered.TotalSeconds:0.00} | {check.TotalSeconds:0.00} | {check / byHand:0.00} | {load} |"));
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median check/replay: {LatencyBench.Percentile(ratios, 0.5):0.00}"));
        }
        finally { Directory.Delete(work, recursive: true); }
    }

    /// <summary>Three levels; each a floor with the start and a door five cells on, over a mass of blocks bringing the map to <see cref="TileCount"/> tiles.</summary>
    private static void WriteMap(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"bench","Description":"a large map","IsFollow":false}""");
        var perLevel = (TileCount + Levels - 1) / Levels;
        for (var level = 1; level <= Levels; level++)
        {
            var tiles = new List<string> { Tile("player", 0, -2), Tile("door", 5, -2) };
            for (var x = -3; x <= 9; x++) tiles.Add(Tile("block", x, -3));
            const int width = 100;
            for (var i = 0; tiles.Count < perLevel; i++) tiles.Add(Tile("block", -45 + i % width, -4 - i / width));
            File.WriteAllText(Path.Combine(folder, "Maps", $"{level}.json"),
                $"{{\"Maps\":[{{\"MapName\":\"第{level}关\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[{string.Join(",", tiles)}]}}]}}");
        }
    }

    private static string Tile(string name, int x, int y) => $"{{\"TileName\":\"{name}\",\"x\":{x},\"y\":{y}}}";

    private static TimeSpan Time(string dll, params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var elapsed = clock.Elapsed;
        if (process.ExitCode != 0) throw new InvalidOperationException($"{string.Join(' ', arguments)} ended with {process.ExitCode}: {output.Result} {errors.Result}");
        return elapsed;
    }

    /// <summary>On a fresh server (SQLite) in this process: the upload's time to its answer, and from that answer to the map being public.</summary>
    private async Task<(TimeSpan Answered, TimeSpan Checked)> ServerCheckAsync(string dataFolder, byte[] archive, byte[] replay)
    {
        const string url = "http://127.0.0.1:5097";
        var settings = new Dictionary<string, string?>
        {
            ["Plaza:DataFolder"] = dataFolder,
            ["Plaza:GameFolder"] = Path.GetDirectoryName(Path.GetFullPath(gameDll)),
            ["Plaza:RateLimits:Enabled"] = "false",
        };
        await using var app = PlazaApp.Build(new ServerOptions(url, settings), ["--environment=Production"]);
        await app.StartAsync();
        using var http = new HttpClient { BaseAddress = new Uri(url) };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32)));
        (await http.PutAsJsonAsync("/api/v1/players/me", new { name = "bench" })).EnsureSuccessStatusCode();
        var upload = new MultipartFormDataContent
        {
            { new ByteArrayContent(archive), "archive", MapName + ".zip" },
            { new ByteArrayContent(PictureMaker.Png(new Random(1))), "picture", "preview.png" },
            { new ByteArrayContent(replay), "clear", "clear.replay" },
        };
        var clock = Stopwatch.StartNew();
        var response = await http.PostAsync("/api/v1/maps", upload);
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"upload: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        var code = (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("code").GetString();
        var answered = clock.Elapsed;
        while (true)
        {
            var map = await http.GetFromJsonAsync<JsonElement>($"/api/v1/maps/{code}");
            var state = map.GetProperty("state").GetString();
            if (state == "public") break;
            if (state != "checking") throw new InvalidOperationException($"the check refused the run: {map.GetProperty("reason")}");
            await Task.Delay(10);
        }
        var done = clock.Elapsed;
        await app.StopAsync();
        return (answered, done - answered);
    }
}
