using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;

namespace TrapForge.Game.Tests.Play;

/// <summary>
/// A block that needs no live item stays a solid tile of the level's tile map in play. Played with
/// the same input, a level of such blocks and the same level whose blocks all come alive (each given
/// a script that never runs an action) are the same run, frame by frame: the Kid, his bullets, a
/// falling block and a shooter's shots move, stop and die alike.
/// </summary>
public class PlainBlockTests
{
    private const int Floor = PlayMaps.FloorRow;

    /// <summary>"触发器触发时" of a trigger nothing fires: the block comes alive and its script never acts.</summary>
    private const string IdleScript =
        """{"1":{"Key":{"OnTriggerEnter":true,"TriggerIndex":999},"Value":{"移动":{"IsActive":true,"Right":0,"Up":0,"MoveSpeed":0.0}}}}""";

    private static IEnumerable<(string, int, int)> Row(string tile, int from, int to, int y) =>
        Enumerable.Range(from, to - from + 1).Select(x => (tile, x, y));

    private static IEnumerable<(string, int, int)> Column(int x, int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(y => ("block", x, y));

    /// <summary>The level, its blocks plain or each with <see cref="IdleScript"/>.</summary>
    private static string Level(IEnumerable<(string Tile, int X, int Y)> tiles, bool liveBlocks) =>
        "{\"Maps\":[{\"MapName\":\"blocks\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" +
        string.Join(",", tiles.Select(t =>
            $"{{\"TileName\":\"{t.Tile}\",\"isfake\":false,\"Angle\":0,\"Scale\":1,\"x\":{t.X},\"y\":{t.Y},\"Datum\":{(liveBlocks && t.Tile == "block" ? IdleScript : "{}")}}}")) +
        "]}]}";

    public static TheoryData<string> Cases => new() { "floor", "wall", "ceiling", "spike beside a block", "bullets into a wall", "falling block", "shots into a wall" };

    /// <summary>Each case's level (the floor and the start at column -6 but where said) and its input: keys held from one frame to another.</summary>
    private static (IEnumerable<(string, int, int)> Tiles, (Key Key, int From, int To)[] Input) Case(string name)
    {
        var floor = Row("block", -8, 8, Floor).Append(PlayMaps.Start(-6));
        return name switch
        {
            // walks the floor, jumps along it, and runs off its end
            "floor" => (floor, [(Key.Right, 10, 150), (Key.Space, 30, 32), (Key.Space, 70, 72)]),
            // runs into a wall three blocks high and jumps against it
            "wall" => (floor.Concat(Column(-2, Floor + 1, Floor + 3)), [(Key.Right, 10, 90), (Key.Space, 50, 52)]),
            // starts under a ceiling that cuts into the start cell, and jumps into it
            "ceiling" => (floor.Concat(Row("block", -8, 8, Floor + 2)), [(Key.Space, 20, 22), (Key.Right, 30, 60), (Key.Space, 40, 42)]),
            // climbs a block and lands on the spike beside it
            "spike beside a block" => (floor.Append(("block", -3, Floor + 1)).Append(("spike_up", -2, Floor + 1)), [(Key.Right, 10, 75), (Key.Space, 42, 44)]),
            // shoots into a wall, standing off it and up against it
            "bullets into a wall" => (floor.Concat(Column(0, Floor + 1, Floor + 2)), [(Key.K, 10, 11), (Key.K, 30, 31), (Key.Right, 40, 115), (Key.K, 120, 121)]),
            // a falling block lands on the floor
            "falling block" => (floor.Append(("drop_block", 2, Floor + 4)), [(Key.Right, 10, 20)]),
            // a shooter beyond a wall fires into it
            "shots into a wall" => (floor.Concat(Column(1, Floor + 1, Floor + 2)).Append(("shooter", 5, Floor + 1)), []),
            _ => throw new ArgumentException(name),
        };
    }

    /// <summary>Per frame from the play scene's first: where each moving thing is, and whether the Kid is dead.</summary>
    private static List<string> Play(string name, bool liveBlocks, int frames = 180)
    {
        var (tiles, input) = Case(name);
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, Level(tiles, liveBlocks));
        Assert.True(SetMap.Open(game.Scene, "m", forPlay: true));
        game.StepUntilScene("CustomMap");
        var trace = new List<string>();
        for (var frame = 0; frame < frames; frame++)
        {
            game.Step(1, s =>
            {
                foreach (var (key, from, to) in input)
                {
                    if (frame == from) s.PressKey(key);
                    if (frame == to) s.ReleaseKey(key);
                }
            });
            var movers = game.Scene.Objects
                .Where(o => !o.IsDestroyed && o.Name is "Kid(Clone)" or "bullet(Clone)" or "drop_block(Clone)" or "trap_shot(Clone)")
                .Select(o => $"{o.Name} {o.ActiveInHierarchy} {o.Transform.Position.X:R},{o.Transform.Position.Y:R}");
            trace.Add($"{frame}: dead {Kid.Dead} | " + string.Join(" | ", movers));
        }
        return trace;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_plain_block_on_the_tile_map_plays_as_a_live_block(string name)
    {
        var live = Play(name, liveBlocks: true);
        var plain = Play(name, liveBlocks: false);
        Assert.Equal(live, plain);
    }

    [Fact]
    public void The_cases_do_what_they_say()
    {
        static string Last(List<string> trace) => trace[^1];
        Assert.Contains("dead True", Last(Play("spike beside a block", liveBlocks: false)));
        Assert.DoesNotContain("bullet(Clone)", Last(Play("bullets into a wall", liveBlocks: false)));
        Assert.Contains(Play("bullets into a wall", liveBlocks: false), line => line.Contains("bullet(Clone)"));
        Assert.Contains("drop_block(Clone) True 2.5,-1.52", Last(Play("falling block", liveBlocks: false)));
    }
}
