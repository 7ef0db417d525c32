using System.Text.Json;
using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>
/// A restart draws the level from what the scene it leaves kept, not from its file: the level comes
/// back exactly as a fresh open of it draws it, however play changed it, and plays on the same.
/// </summary>
public class LevelRestartTests
{
    private const int Floor = PlayMaps.FloorRow;

    /// <summary>
    /// A floor; a block that moves off to the right, one that fires trigger 5 after half a second, one
    /// on the floor that trigger 5 destroys, a flying spike over the Kid's way, a turned block, a fake
    /// block, grass and the start.
    /// </summary>
    private static string Level()
    {
        static string Tile(string name, int x, int y, string script = "{}", bool fake = false, int angle = 0) =>
            $"{{\"TileName\":\"{name}\",\"isfake\":{(fake ? "true" : "false")},\"Angle\":{angle},\"Scale\":1,\"x\":{x},\"y\":{y},\"Datum\":{script}}}";
        var tiles = PlayMaps.Floor(-8, 8).Select(t => Tile(t.Item1, t.Item2, t.Item3))
            .Append(Tile("item_block", -4, 0, """{"1":{"Key":{"WithStartUp":true},"Value":{"移动":{"IsActive":true,"Right":1,"Up":0,"MoveSpeed":2.0}}}}"""))
            .Append(Tile("item_block", 6, 1, """{"1":{"Key":{"WithDelayTime":true,"DelayTime":0.5},"Value":{"触发触发器":{"Trigger":true,"BeTriggerIndex":5}}}}"""))
            .Append(Tile("block", 3, Floor + 1, """{"1":{"Key":{"OnTriggerEnter":true,"TriggerIndex":5},"Value":{"销毁":{"DestroySelf":true}}}}"""))
            .Append(Tile("trap_spike", 0, 2))
            .Append(Tile("block", 7, Floor + 1, angle: 90))
            .Append(Tile("block", 5, Floor + 1, fake: true))
            .Append(Tile("decor_grass", -1, Floor + 1))
            .Append(Tile("player", -6, Floor + 1));
        return "{\"Maps\":[{\"MapName\":\"changed\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" + string.Join(",", tiles) + "]}]}";
    }

    private static readonly JsonSerializerOptions ScriptText = new() { IncludeFields = true };

    /// <summary>The level's objects (not the interface's) and its tile map, and the scripts of the cells.</summary>
    private static List<string> State(GameFixture game)
    {
        var state = game.Scene.Objects
            .Where(o => !o.IsDestroyed && o.GetComponent<RectTransform>() == null && (o.GetComponent<Collider2D>() != null || o.GetComponent<SpriteRenderer>() != null))
            .Select(o =>
            {
                var p = o.Transform.Position;
                var item = o.GetComponent<ItemBase>();
                var script = item != null && EventDatum.Datum.TryGetValue(item.pos, out var table) ? JsonSerializer.Serialize(table, ScriptText) : "";
                return $"{o.Name} {o.ActiveInHierarchy} {p.X:R},{p.Y:R} r{o.Transform.Rotation} {(item != null ? $"cell {item.pos} {script}" : "")}";
            })
            .ToList();
        var map = game.Scene.Find("Fake")!.GetComponent<Tilemap>()!;
        state.AddRange(map.Tiles.OrderBy(t => (t.Cell.X, t.Cell.Y)).Select(t => $"tile {t.Cell} {t.Tile.Name} {t.Data.Sprite?.Name} {t.Data.ColliderType}"));
        return state;
    }

    /// <summary>Walks right, jumps and shoots; per frame, where the level's moving things are and whether the Kid is dead.</summary>
    private static List<string> Replay(GameFixture game)
    {
        var trace = new List<string>();
        for (var frame = 0; frame < 150; frame++)
        {
            game.Step(1, s =>
            {
                if (frame == 0) s.PressKey(Key.Right);
                if (frame == 20) s.PressKey(Key.Space);
                if (frame == 22) s.ReleaseKey(Key.Space);
                if (frame == 40) s.PressKey(Key.K);
                if (frame == 41) s.ReleaseKey(Key.K);
                if (frame == 100) s.ReleaseKey(Key.Right);
            });
            trace.Add($"{frame}: dead {Kid.Dead} | " + string.Join(" | ", game.Scene.Objects
                .Where(o => !o.IsDestroyed && o.GetComponent<Rigidbody2D>() != null)
                .Select(o => $"{o.Name} {o.ActiveInHierarchy} {o.Transform.Position.X:R},{o.Transform.Position.Y:R}")));
        }
        return trace;
    }

    /// <summary>Through the loading scene into the play scene, then 30 frames on, as the player sees it.</summary>
    private static void EnterPlayScene(GameFixture game)
    {
        game.StepUntilScene("LoadScene");
        game.StepUntilScene("CustomMap");
        game.Step(30);
    }

    [Fact]
    public void A_restart_of_a_level_changed_in_play_gives_the_state_of_a_fresh_open_and_the_same_replay()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, Level());
        PlayMaps.Open(game, "m");
        var opened = State(game);
        // the level changes: the mover moves, trigger 5 fires and destroys its block, the spike falls
        game.Step(120, s => s.PressKey(Key.Right));
        game.Step(1, s => s.ReleaseKey(Key.Right));
        Assert.True(TriggerManager.Trigger.GetValueOrDefault(5));
        Assert.NotEqual(opened, State(game));

        game.PressKey(Key.R);
        EnterPlayScene(game);
        var restarted = State(game);
        var restartedRun = Replay(game);

        Assert.True(SetMap.Open(game.Scene, "m", forPlay: true));
        EnterPlayScene(game);
        Assert.Equal(State(game), restarted);
        Assert.Equal(Replay(game), restartedRun);
    }

    [Fact]
    public void A_restart_draws_the_level_as_it_was_opened_and_the_next_open_reads_its_file()
    {
        using var game = PlayMaps.Play(PlayMaps.Floor(-8, 8).Append(PlayMaps.Start(-6)));
        var opened = State(game);
        // the level's file changes while it is played: a shorter floor
        game.WriteFile("Maps/m/Maps/1.json", PlayMaps.Level("one", PlayMaps.Floor(-8, 0).Append(PlayMaps.Start(-6))));

        game.PressKey(Key.R);
        EnterPlayScene(game);
        Assert.Equal(opened, State(game));

        Assert.True(SetMap.Open(game.Scene, "m", forPlay: true));
        EnterPlayScene(game);
        Assert.Equal(9, game.Scene.Find("Fake")!.GetComponent<Tilemap>()!.Count);
    }
}
