using System.Text;
using BenchmarkDotNet.Attributes;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Scenes;

namespace TrapForge.Bench;

/// <summary>
/// One frame of custom-map play, headless, in the real game: the level is written as a map folder,
/// opened for play through the loading scene, and stepped until its items and spikes have come alive
/// (its blocks stay solid tiles of the tile map).
/// The level is a field 500 cells wide of block platforms (one row in three, a gap every ten
/// cells), 1,000 scripted items standing on them, 100 flying spikes hanging under them and the
/// player start on the floor: 10,000 tiles. The grown levels add four more fields of 10,000 tiles
/// to the right, far outside the view, so the player sees the same: fields of blocks only, which
/// must not cost anything per frame, and fields of the same mix, whose 4,000 scripted items and
/// 400 spikes run their per-frame passes as the game's rules say (each item walks its script, each
/// spike watches its box), so that case grows with those and only those.
/// Target: the 10,000-tile frame within 2 ms, and the frame with 40,000 blocks more about as fast.
/// </summary>
[MemoryDiagnoser]
public class PlayFrameBenchmarks
{
    private const int FieldWidth = 500;
    private const int Tiles = 10_000, Items = 1_000, Traps = 100;

    private readonly InputState _input = new();
    private string _dataRoot = "";
    private Runtime _runtime = null!;

    [GlobalSetup(Target = nameof(TenThousandTiles))]
    public void SetupTargetLevel() => Open(moreFields: 0, mixed: false);

    [GlobalSetup(Target = nameof(PlusFortyThousandBlocksOffScreen))]
    public void SetupGrownByBlocks() => Open(moreFields: 4, mixed: false);

    [GlobalSetup(Target = nameof(PlusFortyThousandMixedTilesOffScreen))]
    public void SetupGrownByMixedTiles() => Open(moreFields: 4, mixed: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)] public void TenThousandTiles() => _runtime.Step(_input);
    [Benchmark] public void PlusFortyThousandBlocksOffScreen() => _runtime.Step(_input);
    [Benchmark] public void PlusFortyThousandMixedTilesOffScreen() => _runtime.Step(_input);

    /// <summary>Writes the map, opens it for play and runs until the Kid stands and every item and spike is a live object.</summary>
    private void Open(int moreFields, bool mixed)
    {
        _dataRoot = Directory.CreateTempSubdirectory("trapforge-bench-play-").FullName;
        _runtime = new Runtime(GameScenes.CreateCatalog(), _dataRoot);
        var folder = Path.Combine(_dataRoot, "Maps", "bench");
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":true}""");
        File.WriteAllText(Path.Combine(folder, "Maps", "1.json"), LevelJson(moreFields, mixed));
        if (!SetMap.Open(_runtime.ActiveScene, "bench", forPlay: true)) throw new InvalidOperationException("the bench map did not open");
        for (var i = 0; i < 600 && _runtime.ActiveScene.Name != "CustomMap"; i++) _runtime.Step(_input);
        if (_runtime.ActiveScene.Name != "CustomMap") throw new InvalidOperationException("the play scene did not open");
        // Spawners start in the first frame, their items in the next; the Kid lands within a second.
        for (var i = 0; i < 120; i++) _runtime.Step(_input);
        var live = _runtime.ActiveScene.Physics.BodyCount;
        if (live < (1 + (mixed ? moreFields : 0)) * (Items + Traps)) throw new InvalidOperationException($"only {live} bodies came alive");
    }

    /// <summary>The level file: the field with the player start, and more fields to its right, of the same mix or of blocks only.</summary>
    internal static string LevelJson(int moreFields, bool mixed)
    {
        var json = new StringBuilder("""{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[""");
        var first = true;
        void Add(string name, int x, int y, string datum)
        {
            if (!first) json.Append(',');
            first = false;
            json.Append($$"""{"TileName":"{{name}}","isfake":false,"Angle":0,"Scale":1,"x":{{x}},"y":{{y}},"Datum":{{datum}}}""");
        }
        AddField(Add, left: 0, withPlayer: true, items: Items, traps: Traps);
        for (var f = 1; f <= moreFields; f++)
            AddField(Add, f * FieldWidth, withPlayer: false, items: mixed ? Items : 0, traps: mixed ? Traps : 0);
        return json.Append("]}]}").ToString();
    }

    private static void AddField(Action<string, int, int, string> add, int left, bool withPlayer, int items, int traps)
    {
        var placed = 0;
        // Items stand on the ten platforms above the floor, five cells apart: 100 a platform.
        for (var i = 0; i < items; i++)
        {
            var x = left + 2 + i % 100 * 5;
            var y = 3 * (1 + i / 100) + 1;
            add("item_block", x, y, i % 2 == 0 ? MoveScript : RangeScript);
            placed++;
        }
        // Spikes hang under the platforms, away from the player start, so they keep waiting.
        for (var i = 0; i < traps; i++)
        {
            add("trap_spike", left + 27 + i % 10 * 50, 3 * (2 + i / 10) - 1, "{}");
            placed++;
        }
        if (withPlayer) { add("player", left + 10, 1, "{}"); placed++; }
        // The rest are blocks, row after row from the floor up, so every field holds the same number of tiles.
        for (var i = 0; placed < Tiles; i++)
        {
            var x = i % FieldWidth;
            if (x % 10 == 9) continue;
            add("block", left + x, 3 * (i / FieldWidth), "{}");
            placed++;
        }
    }

    /// <summary>"在创建时" / "移动" with no direction: runs every frame and leaves the item still.</summary>
    private const string MoveScript =
        """{"1":{"Key":{"WithStartUp":true},"Value":{"移动":{"IsActive":true,"Right":0,"Up":0,"MoveSpeed":1.0}}}}""";

    /// <summary>"在范围内" / "触发触发器": tested every frame, holds only with the player right beside the item.</summary>
    private const string RangeScript =
        """{"1":{"Key":{"InRange":true,"MaxX":0.5,"MaxY":0.5},"Value":{"触发触发器":{"Trigger":true,"BeTriggerIndex":3}}}}""";
}
