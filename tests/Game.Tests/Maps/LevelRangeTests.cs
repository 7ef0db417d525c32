/*
 * Feeds MapFiles.ReadLevel level files with numbers at and beyond their limits and checks both the
 * resulting record and the log. LogCapture is set up before the read, so its Problems list holds
 * what that read reported. The last test opens a whole map through the game, to show that far
 * positions in the level and the save record neither hang it nor move the player away from the
 * start.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Maps;

/// <summary>A level read for play or editing: tiles out of range are dropped, other numbers out of range take their defaults.</summary>
public class LevelRangeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("trapforge-ranges-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The map name L in the text is the one the tests pass to ReadLevel.
    /// </summary>
    private string Write(string tiles)
    {
        var path = Path.Combine(_folder, "1.json");
        File.WriteAllText(path, """{"Maps":[{"MapName":"L","ItemMap":[""" + tiles + "]}]}");
        return path;
    }

    [Fact]
    public void A_tile_whose_cell_is_out_of_range_is_dropped_with_one_log_line()
    {
        using var log = new LogCapture();
        // The limits themselves are allowed: 1000000 and -1000000 stay, 1000001 goes. The y of
        // deep is int.MinValue, which has no positive counterpart in an int, so a range check
        // built on Math.Abs would throw on it.
        var path = Write("""
            {"TileName":"edge","x":1000000,"y":-1000000},
            {"TileName":"far","x":1000001,"y":0},
            {"TileName":"deep","x":0,"y":-2147483648}
            """);

        var level = MapFiles.ReadLevel(path, "L").Value!;

        Assert.Equal(["edge"], level.ItemMap.Select(t => t.TileName));
        Assert.Equal(2, log.Problems.Count);
        Assert.Contains(log.Problems, l => l.Contains(path) && l.Contains("'far'") && l.Contains("dropped"));
        Assert.Contains(log.Problems, l => l.Contains(path) && l.Contains("'deep'") && l.Contains("dropped"));
    }

    [Fact]
    public void Every_other_number_out_of_range_or_not_finite_takes_its_default_with_one_log_line()
    {
        using var log = new LogCapture();
        // Values on a limit are mixed in and must survive: Scale -100, Up -100 and MaxY -1000000,
        // as do FollowSpeed 3.5 and BeTriggerIndex -1.
        var path = Write("""
            {"TileName":"a","x":1,"y":2,"Angle":720,"Scale":-100,"Datum":{"1":{
              "Key":{"DelayTime":"NaN","MinX":1e30,"MaxY":-1000000,"TriggerIndex":1000001},
              "Value":{"移动":{"Right":101,"Up":-100,"MoveSpeed":"Infinity","FollowSpeed":3.5,"TargetX":2000000,"moveY":-1000001,"BeTriggerIndex":-1}}}}},
            {"TileName":"b","x":3,"y":4,"Scale":101,"Datum":{"1":{"Key":{"DelayTime":10001},"Value":{"移动":{"MoveSpeed":-1}}}}}
            """);

        var level = MapFiles.ReadLevel(path, "L").Value!;

        var (a, b) = (level.ItemMap[0], level.ItemMap[1]);
        var (condition, actions) = a.Datum!["1"];
        var move = actions!["移动"];
        Assert.Equal((0, -100, 1), (a.Angle, a.Scale, b.Scale));
        Assert.Equal((1.0, -0.5, -1000000.0, 0), (condition.DelayTime, condition.MinX, condition.MaxY, condition.TriggerIndex));
        Assert.Equal((0, -100, 5.0, 3.5, 0, 0, -1), (move.Right, move.Up, move.MoveSpeed, move.FollowSpeed, move.TargetX, move.moveY, move.BeTriggerIndex));
        Assert.Equal((1.0, 5.0), (b.Datum!["1"].Key.DelayTime, b.Datum["1"].Value!["移动"].MoveSpeed));
        // Eight values of tile a (Angle, DelayTime, MinX, TriggerIndex, Right, MoveSpeed, TargetX,
        // moveY) and three of tile b (Scale, DelayTime, MoveSpeed) are replaced, one line for
        // each.
        Assert.Equal(11, log.Problems.Count);
        Assert.All(log.Problems, l => Assert.Contains(path, l));
        Assert.Contains(log.Problems, l => l.Contains("(1, 2), condition 1, action 移动: MoveSpeed Infinity") && l.Contains("default 5"));
    }

    [Fact]
    public void A_file_full_of_bad_values_logs_a_few_lines_and_counts_the_rest()
    {
        using var log = new LogCapture();
        var path = Write(string.Join(",", Enumerable.Range(0, 1000).Select(i => $$"""{"TileName":"t","x":{{i}},"y":0,"Angle":999}""")));

        var level = MapFiles.ReadLevel(path, "L").Value!;

        Assert.All(level.ItemMap, t => Assert.Equal(0, t.Angle));
        // The extra line is the summary, which comes last and counts the replaced values that got
        // no line of their own.
        Assert.Equal(RangeCheck.LinesPerFile + 1, log.Problems.Count);
        Assert.Contains($"{1000 - RangeCheck.LinesPerFile} more", log.Problems[^1]);
    }

    [Fact]
    public async Task A_map_whose_record_and_level_hold_far_positions_plays_from_the_levels_start()
    {
        using var log = new LogCapture();
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", follow: true,
            PlayMaps.Level("one", [.. PlayMaps.Floor(-3, 3), PlayMaps.Start(0), ("block", 5_000_000, 0), ("block", 0, int.MaxValue)]));
        // PlayerPos is out of range in x and y, but RestHealth 150 is valid and must be kept, so
        // one bad field does not cost the whole record.
        game.WriteFile("Maps/m/csave.dat", """{"CurrentId":0,"Time":3,"History":0,"RestHealth":150,"Reset":false,"PlayerPos":{"x":5e9,"y":1e400,"z":0}}""");

        // Open runs synchronously, so it is put on another thread where the wait can give up on
        // it. Work that grew with the distance to the far tiles would then fail the test instead
        // of stalling it.
        await Task.Run(() => PlayMaps.Open(game, "m")).WaitAsync(TimeSpan.FromSeconds(20));

        var kid = PlayMaps.Body(game).Position;
        Assert.InRange(kid.X, 0f, 1f);
        Assert.InRange(kid.Y, PlayMaps.FloorTop, PlayMaps.FloorTop + 1);
        Assert.Equal(150, Global.RestHealth);
        Assert.Contains(log.Problems, l => l.Contains("csave.dat") && l.Contains("PlayerPos"));
        Assert.Contains(log.Problems, l => l.Contains("1.json") && l.Contains("5000000"));
    }
}
