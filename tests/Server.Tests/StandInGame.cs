namespace TrapForge.Server.Tests;

/// <summary>
/// Stand-ins for the game in a clear check, given the same options in the same order
/// (--headless --replay F --replay-map P --state-out S, so F is $3, P is $5 and S is $7). Each
/// notes the folder it ran in and the map it was given in <see cref="Notes"/>, then answers the way
/// its name says; <see cref="Finishing"/> writes the snapshot the game writes after a replay.
/// </summary>
public sealed class StandInGame : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trapforge-plaza-standin-").FullName;

    /// <summary>One line per run: its working folder, its temporary folder, and whether the map archive was there.</summary>
    public string Notes => Path.Combine(_folder, "notes.txt");

    public string[] Command(string behaviour) =>
    [
        "/bin/sh", "-c",
        $"echo \"$(pwd) $TMPDIR $(test -f \"$5\" && echo map)\" >> '{Notes}'; {behaviour}",
        "sh",
    ];

    /// <summary>Writes the replay snapshot with the recorded finish, <paramref name="frameShift"/> frames later.</summary>
    public string[] Finishing(int frameShift = 0) => Command(
        "set -- $(sed -n 's/^finish //p' \"$3\") \"$7\" && " +
        $"printf '{{\"replay\":{{\"finished\":true,\"frame\":%d,\"time\":%d,\"lives\":%d,\"recordedFrame\":%d}}}}' $(($1 + {frameShift})) $2 $3 $1 > \"$4\"");

    /// <summary>The run never reaches the last door.</summary>
    public string[] NotFinishing() => Command("printf '{\"replay\":{\"finished\":false,\"frame\":-1,\"time\":-1,\"lives\":-1,\"recordedFrame\":0}}' > \"$7\"");

    /// <summary>The game ends with <paramref name="exitCode"/>, <paramref name="line"/> the last of its error lines, as it does refusing a replay of other map content.</summary>
    public string[] Refusing(string line, int exitCode = 3) => Command($"echo 'an earlier line' >&2; echo '{line}' >&2; exit {exitCode}");

    public string[] Sleeping() => Command("sleep 60");

    /// <summary>Grows without bound (one endless line read into memory).</summary>
    public string[] Hungry() => Command("exec tail /dev/zero");

    public IReadOnlyList<string> RunFolders() =>
        File.Exists(Notes) ? File.ReadAllLines(Notes).Select(line => line.Split(' ')[0]).ToList() : [];

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
