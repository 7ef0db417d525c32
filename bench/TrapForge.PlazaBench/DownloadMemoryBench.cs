using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Npgsql;

namespace TrapForge.PlazaBench;

/// <summary>
/// How much memory a running server needs for downloads of a large archive: gives one public map of
/// the data set an archive of <see cref="ArchiveBytes"/> (about the largest an upload takes), then
/// downloads it <see cref="AtOnce"/> times at once, a few rounds, and reads the server process's peak
/// resident set (VmHWM, set back to the present one before the rounds) against the one before.
/// </summary>
public sealed class DownloadMemoryBench(string baseUrl, string connectionString, int serverPid)
{
    private const int ArchiveBytes = 24 * 1024 * 1024;
    private const int AtOnce = 16;
    private const int Rounds = 3;

    public async Task RunAsync()
    {
        var code = await LargeArchiveMapAsync();
        using var http = new HttpClient { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromMinutes(5) };
        var path = $"/api/v1/maps/{code}/archive";
        await DownloadAsync(http, path);
        File.WriteAllText($"/proc/{serverPid}/clear_refs", "5");
        var before = Resident("VmRSS");
        var clock = Stopwatch.StartNew();
        for (var round = 0; round < Rounds; round++)
            await Task.WhenAll(Enumerable.Range(0, AtOnce).Select(_ => DownloadAsync(http, path)));
        var peak = Resident("VmHWM");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Rounds} rounds of {AtOnce} downloads at once of a {ArchiveBytes / (1024 * 1024)} MiB archive in {clock.Elapsed.TotalSeconds:0.0} s: resident before {before / (1024 * 1024)} MiB, peak {peak / (1024 * 1024)} MiB, peak growth {(peak - before) / (1024 * 1024)} MiB"));
    }

    private static async Task DownloadAsync(HttpClient http, string path)
    {
        using var response = await http.GetAsync(path, HttpCompletionOption.ResponseHeadersRead);
        response.EnsureSuccessStatusCode();
        await using var body = await response.Content.ReadAsStreamAsync();
        await body.CopyToAsync(Stream.Null);
    }

    private long Resident(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{serverPid}/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        throw new InvalidOperationException($"/proc/{serverPid}/status has no {field}");
    }

    /// <summary>The code of the oldest public map, which now names the large archive (stored once, as any blob).</summary>
    private async Task<string> LargeArchiveMapAsync()
    {
        var bytes = new byte[ArchiveBytes];
        new Random(24).NextBytes(bytes);
        var hash = SHA256.HashData(bytes);
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using (var blob = new NpgsqlCommand("""INSERT INTO blobs ("Hash", "Length", "Bytes") VALUES ($1, $2, $3) ON CONFLICT DO NOTHING""", connection))
        {
            blob.Parameters.AddWithValue(hash);
            blob.Parameters.AddWithValue((long)bytes.Length);
            blob.Parameters.AddWithValue(bytes);
            await blob.ExecuteNonQueryAsync();
        }
        await using var map = new NpgsqlCommand(
            """UPDATE maps SET "ArchiveHash" = $1 WHERE "Id" = (SELECT min("Id") FROM maps WHERE "State" = 'Public') RETURNING "Code" """, connection);
        map.Parameters.AddWithValue(hash);
        return (string)(await map.ExecuteScalarAsync())!;
    }
}
