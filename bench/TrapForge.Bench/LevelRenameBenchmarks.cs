using BenchmarkDotNet.Attributes;
using TrapForge.Engine;
using TrapForge.Game.Maps;

namespace TrapForge.Bench;

/// <summary>
/// Renaming a level against saving the same level over its file: the rename reads the file, checks
/// it whole and writes it again with the new name, through the save's writer and splice. Target:
/// within 1.5 times the save at 200,000 tiles.
/// </summary>
[MemoryDiagnoser]
public class LevelRenameBenchmarks
{
    // Two names of one length, taken in turn, so every rename changes the file and its size stays.
    private static readonly string[] Names = ["Bench-A", "Bench-B"];

    [Params(10_000, 200_000)]
    public int Tiles;

    private string _folder = "";
    private string _savedFile = "";
    private string _renamedFile = "";
    private Tilemap _map = null!;
    private int _renames;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("trapforge-bench-").FullName;
        Application.PersistentDataPath = _folder;
        _map = MapSerializerBenchmarks.BuildLevel(Tiles);
        _savedFile = Path.Combine(_folder, "Maps", "1.json");
        _renamedFile = Path.Combine(_folder, "Maps", "2.json");
        new TileMapHandler(_map).WriteLevel(_savedFile, Names[0]);
        File.Copy(_savedFile, _renamedFile);
        LevelRename.InFile(_renamedFile, Names[1]);
        if (new FileInfo(_renamedFile).Length != new FileInfo(_savedFile).Length) throw new InvalidOperationException("the rename changed more than the name");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public string Save() => new TileMapHandler(_map).WriteLevel(_savedFile, Names[0]);

    [Benchmark]
    public void Rename() => LevelRename.InFile(_renamedFile, Names[_renames++ % 2]);
}
