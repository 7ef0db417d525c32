using System.Text;
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Scenes;

namespace TrapForge.Bench;

/// <summary>
/// A big custom map for the play benchmarks: one level 1,000 cells wide, row on row from the floor
/// up, of blocks, bricks and decorations, every hundredth tile a block with an event script (half
/// of them "在创建时" / "移动" without a direction, half "在范围内" / "触发触发器"), and the player
/// start on the top row's middle. Written as the editor writes a level, each tile with its attributes
/// and script, and streamed to the file, so making it holds no text of the whole level in memory.
/// </summary>
internal static class BigLevel
{
    public const int Width = 1000;
    public const string MapName = "bench";

    /// <summary>A fresh data folder holding the map <see cref="MapName"/> of one level of <paramref name="tiles"/> tiles (1 = the player start alone); returns the level file.</summary>
    public static string Write(string dataRoot, int tiles)
    {
        var folder = Path.Combine(dataRoot, "Maps", MapName);
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        File.WriteAllText(Path.Combine(folder, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":true}""");
        var file = Path.Combine(folder, "Maps", "1.json");
        using var text = new StreamWriter(file, append: false, new UTF8Encoding(false), bufferSize: 1 << 16);
        text.Write("""{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[""");
        var rows = (tiles - 1 + Width - 1) / Width;
        for (var i = 0; i < tiles - 1; i++)
        {
            var (name, script) = Kind(i);
            Tile(text, name, i % Width, i / Width, script);
            text.Write(',');
        }
        Tile(text, "player", Width / 2, rows, "{}");
        text.Write("]}]}");
        return file;
    }

    /// <summary>A game on <paramref name="dataRoot"/> playing the map, stepped until the Kid stands on the level.</summary>
    public static Runtime Play(string dataRoot, InputState input)
    {
        var runtime = new Runtime(GameScenes.CreateCatalog(), dataRoot);
        if (!SetMap.Open(runtime.ActiveScene, MapName, forPlay: true)) throw new InvalidOperationException("the bench map did not open");
        for (var i = 0; i < 600 && runtime.ActiveScene.Name != "CustomMap"; i++) runtime.Step(input);
        for (var i = 0; i < 120; i++) runtime.Step(input);
        if (runtime.ActiveScene.Find("Kid(Clone)") == null) throw new InvalidOperationException("the Kid did not appear");
        return runtime;
    }

    /// <summary>The peak working set of this process so far, in MiB.</summary>
    public static double PeakWorkingSetMiB()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private static (string Name, string Script) Kind(int i)
    {
        if (i % 100 == 50) return ("block", i % 200 == 50 ? MoveScript : RangeScript);
        return (i % Width % 20) switch
        {
            < 14 => ("block", "{}"),
            < 18 => ("brick", "{}"),
            18 => ("decor_grass", "{}"),
            _ => ("decor_cloud", "{}"),
        };
    }

    private static void Tile(TextWriter text, string name, int x, int y, string script) =>
        text.Write($$"""{"TileName":"{{name}}","isfake":false,"Angle":0,"Scale":1,"x":{{x}},"y":{{y}},"Datum":{{script}}}""");

    /// <summary>"在创建时" / "移动" with no direction: runs every frame and leaves the block still.</summary>
    private const string MoveScript =
        """{"1":{"Key":{"WithStartUp":true},"Value":{"移动":{"IsActive":true,"Right":0,"Up":0,"MoveSpeed":1.0}}}}""";

    /// <summary>"在范围内" / "触发触发器": tested every frame, holds only with the player right beside the block.</summary>
    private const string RangeScript =
        """{"1":{"Key":{"InRange":true,"MaxX":0.5,"MaxY":0.5},"Value":{"触发触发器":{"Trigger":true,"BeTriggerIndex":3}}}}""";
}
