/*
 * Builds one map folder and its archive in a temporary directory, then times the game's transfer
 * code and the system commands on them. Each benchmark has an iteration setup that removes the
 * output of the previous run, so every iteration writes to a fresh target. Export and Import both
 * depend on the static Application.PersistentDataPath and set it themselves before working. The
 * zip and unzip programs must be installed, or their benchmarks throw.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// Export and import of a map of 10 levels with 100,000 tiles in all (and a music file), measured
/// beside the system's own commands on the same folder in the same run: the export against
/// "zip -r -6", the import against "unzip" of the exported archive. Target: each within 1.5 times
/// its command (the commands' figures include starting their process, as a user running them pays it).
/// </summary>
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10)]
public class MapTransferBenchmarks
{
    private const int Levels = 10;
    private const int TilesPerLevel = 10_000;

    private string _home = "";
    /// <summary>
    /// Stands in for a second player's data folder. It lies under _home but beside Maps, so it
    /// stays out of the archived folder and goes with _home at cleanup.
    /// </summary>
    private string _away = "";
    private string _mapFolder = "";
    private string _archive = "";
    private string _commandArchive = "";
    private string _unzipTarget = "";

    [GlobalSetup]
    public void Setup()
    {
        _home = Directory.CreateTempSubdirectory("trapforge-bench-transfer-").FullName;
        _away = Path.Combine(_home, "away");
        Application.PersistentDataPath = _home;
        _mapFolder = Path.Combine(_home, "Maps", "bench");
        Directory.CreateDirectory(Path.Combine(_mapFolder, "Maps"));
        Directory.CreateDirectory(Path.Combine(_mapFolder, "Music"));
        File.WriteAllText(Path.Combine(_mapFolder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
        for (var level = 1; level <= Levels; level++)
        {
            var tiles = MapSerializerBenchmarks.BuildLevel(TilesPerLevel);
            new TileMapHandler(tiles).MapToJson(Path.Combine(_mapFolder, "Maps", level + ".json"), "Level" + level);
        }
        // Random bytes hardly compress, much like real music data; the fixed seed gives the same
        // 2,000,000 bytes on every run.
        var music = new byte[2_000_000];
        new Random(7).NextBytes(music);
        File.WriteAllBytes(Path.Combine(_mapFolder, "Music", "song.mp3"), music);
        // The import benchmarks read this archive, so it has to be made here, after all levels and
        // the music are written.
        _archive = MapExport.Export(_mapFolder);
        var unpacked = Directory.GetFiles(_mapFolder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Console.WriteLine($"// map folder {unpacked:N0} bytes, archive {new FileInfo(_archive).Length:N0} bytes");
        _commandArchive = Path.Combine(_home, "command.zip");
        _unzipTarget = Path.Combine(_home, "unzipped");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// zip updates an archive that already exists, which is different work from creating one.
    /// File.Delete does nothing when the file is missing, as before the first iteration.
    /// </summary>
    [IterationSetup(Target = nameof(ZipCommand))]
    public void BeforeZip() => File.Delete(_commandArchive);

    [Benchmark(Baseline = true), BenchmarkCategory("Export")]
    public void ZipCommand() => Run("zip", "-r", "-6", "-q", _commandArchive, "bench");

    [IterationSetup(Target = nameof(Export))]
    public void BeforeExport() => File.Delete(_archive);

    [Benchmark, BenchmarkCategory("Export")]
    public string Export()
    {
        Application.PersistentDataPath = _home;
        return MapExport.Export(_mapFolder);
    }

    [IterationSetup(Target = nameof(UnzipCommand))]
    public void BeforeUnzip()
    {
        // unzip asks before overwriting existing files, which would stall the run.
        // Directory.Delete throws on a missing folder, hence the test.
        if (Directory.Exists(_unzipTarget)) Directory.Delete(_unzipTarget, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Import")]
    public void UnzipCommand() => Run("unzip", "-q", _archive, "-d", _unzipTarget);

    [IterationSetup(Target = nameof(Import))]
    public void BeforeImport()
    {
        // Import installs with overwrite: false, so the map installed by the previous iteration
        // must be gone first.
        if (Directory.Exists(_away)) Directory.Delete(_away, recursive: true);
        Directory.CreateDirectory(_away);
    }

    [Benchmark, BenchmarkCategory("Import")]
    public string Import()
    {
        Application.PersistentDataPath = _away;
        // The staged import is disposed after Install returns, still within the measured time.
        using var staged = MapImport.Stage(_archive);
        return staged.Install(staged.Name, overwrite: false);
    }

    private void Run(string program, params string[] args)
    {
        // Runs in the Maps folder so that the relative name "bench" resolves and the archive's
        // entries start with it. Arguments go in one by one, so paths with spaces need no quoting.
        var start = new ProcessStartInfo(program) { WorkingDirectory = Path.Combine(_home, "Maps"), UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        // A command that fails early would otherwise count as a very fast baseline.
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} ended with {process.ExitCode}");
    }
}
