using TrapForge.Engine;
using TrapForge.Game.Events;
using TrapForge.Game.Tests.Play;

namespace TrapForge.Game.Tests.Events;

/// <summary>
/// Scripted cherries in a played custom map, the Kid steered by keys, the gamepad and the on-screen
/// buttons. A cherry that follows the Kid at one unit per second shows on which frames its
/// condition held: it moved on exactly those. The on-screen buttons act before any component of the
/// frame updates, the keys and the pad in the Kid's own update, after the items' passes: so an input
/// comes before the passes of its frame in some cases and after them in others.
/// </summary>
public class ItemScriptPlayTests
{
    private const string FollowSlowly = """{"跟随玩家":{"FollowPlayer":true,"FollowSpeed":1.0}}""";

    /// <summary>A floor with the start at its left end and two cherries far to the right running the same script.</summary>
    private static GameFixture Play(string script)
    {
        var game = PlayMaps.NewGame();
        var tiles = PlayMaps.Floor(-8, 8).Select(t => Tile(t.Item1, t.Item2, t.Item3))
            .Append(Tile("player", -6, PlayMaps.FloorRow + 1))
            .Append(Tile("cherry", 5, 1, script))
            .Append(Tile("cherry", 7, 1, script));
        PlayMaps.Write(game, "m", false, """{"Maps":[{"MapName":"one","BGMName":"","RandomBGM":false,"ItemMap":[""" + string.Join(",", tiles) + "]}]}");
        PlayMaps.Open(game, "m");
        return game;
    }

    private static string Tile(string name, int x, int y, string? script = null) =>
        $$"""{"TileName":"{{name}}","x":{{x}},"y":{{y}}""" + (script == null ? "}" : ",\"Datum\":" + script + "}");

    private static string When(string flag, string actions) => $$$"""{"1":{"Key":{"{{{flag}}}":true},"Value":{{{actions}}}}}""";

    private static List<ItemBase> Cherries(GameFixture game) =>
        game.Scene.FindObjectsOfType<ItemBase>().Where(i => i.GameObject.Name == "cherry(Clone)").OrderBy(i => i.pos.X).ToList();

    /// <summary>Steps frame by frame; per cherry, the frames (from 0) on which it moved.</summary>
    private static List<int>[] MovingFrames(GameFixture game, int frames, Action<int, InputState>? input = null, Action<int>? watch = null)
    {
        var cherries = Cherries(game);
        var moved = cherries.Select(_ => new List<int>()).ToArray();
        for (var frame = 0; frame < frames; frame++)
        {
            var before = cherries.Select(c => c.Transform.Position).ToArray();
            game.Step(1, s => input?.Invoke(frame, s));
            watch?.Invoke(frame);
            for (var i = 0; i < cherries.Count; i++)
                if (cherries[i].Transform.Position != before[i]) moved[i].Add(frame);
        }
        return moved;
    }

    /// <summary>A press on the frame given (0 = the first) and its release on the next, from a key, a pad button or an on-screen button.</summary>
    public delegate void Press(GameFixture game, int frame, InputState s);

    private static Press Key(Key key) => (_, frame, s) => { s.ReleaseKey(key); if (frame == 0) s.PressKey(key); };

    private static Press Pad(GamepadButton button) => (_, frame, s) => { s.ReleasePad(button); if (frame == 0) s.PressPad(button); };

    private static Press Screen(string button) => (game, frame, s) =>
    {
        var at = game.Scene.Objects.Single(o => o.Name == button).GetComponent<RectTransform>()!.ScreenRect.Center;
        if (frame == 0) s.PressMouse(MouseButton.Left, at);
        else if (frame == 1) s.ReleaseMouse(MouseButton.Left, at);
    };

    public static TheoryData<string, Press> JumpInputs => new()
    {
        { "key J", Key(Engine.Key.J) },
        { "pad A", Pad(GamepadButton.A) },
        { "on-screen jump button", Screen("JumpButton") },
    };

    /// <summary>
    /// "玩家任意跳跃时" holds from the take-off to the landing, whatever made the Kid jump (the
    /// on-screen buttons are out of sight but pressable until first pressed).
    /// </summary>
    [Theory]
    [MemberData(nameof(JumpInputs))]
    public void Any_jump_holds_from_take_off_to_landing_by_every_input(string input, Press press)
    {
        using var game = Play(When("WithPlayerAnyJumping", FollowSlowly));
        Assert.All(MovingFrames(game, 20), Assert.Empty);
        var kid = PlayMaps.KidObject(game).Transform;
        var airborne = new List<int>();
        var moved = MovingFrames(game, 150, (frame, s) => press(game, frame, s),
            frame => { if (kid.Position.Y > PlayMaps.FloorTop + 0.001f) airborne.Add(frame); });

        Assert.True(airborne.Count > 30, $"{input}: the Kid did not jump");
        foreach (var frames in moved)
        {
            Assert.True(frames.Count > 0, $"{input}: the condition never held");
            Assert.Equal(Enumerable.Range(frames[0], frames.Count), frames);
            Assert.InRange(frames[0], airborne[0] - 1, airborne[0] + 1);
            Assert.InRange(frames[^1], airborne[^1] - 1, airborne[^1] + 1);
        }
    }

    public static TheoryData<string, Press, int[]> Shots => new()
    {
        { "key K", Key(Engine.Key.K), [0, 20, 40] },
        { "key K on three frames in a row", Key(Engine.Key.K), [0, 1, 2] },
        { "pad X", Pad(GamepadButton.X), [0, 20, 40] },
        { "on-screen shoot button", Screen("ShootButton"), [0, 20, 40] },
    };

    /// <summary>"玩家射击时" holds for exactly one event pass of each cherry after each shot: on the next frame.</summary>
    [Theory]
    [MemberData(nameof(Shots))]
    public void A_shot_holds_for_one_pass_of_every_item_after_it(string input, Press press, int[] shotFrames)
    {
        using var game = Play(When("WithPlayerShooting", FollowSlowly));
        var moved = MovingFrames(game, 120, (frame, s) =>
        {
            // a press and its release for each shot; a shot right after one presses again at once
            var since = shotFrames.Where(f => f <= frame).DefaultIfEmpty(-10).Max();
            press(game, frame - since, s);
        });

        foreach (var frames in moved)
            Assert.True(frames.SequenceEqual(shotFrames.Select(f => f + 1)), $"{input}: moved on frames {string.Join(", ", frames)}");
    }

    // ---------- delayed conditions ----------

    /// <summary>
    /// Each delayed condition waits on its own and, each time its wait ends, runs all its actions; an
    /// action without a kind (left by an older editor) does nothing and holds none back. Condition "1"
    /// steps the cherry 0.1 units toward the Kid every 0.5 s, condition "2" one unit every second.
    /// </summary>
    [Fact]
    public void Every_delayed_condition_runs_all_its_actions_each_time_its_own_wait_ends()
    {
        const string script = """
            {"1":{"Key":{"WithDelayTime":true,"DelayTime":0.5},"Value":{"销毁":{"DestroySelf":false},"跟随玩家":{"FollowPlayer":true,"FollowSpeed":6.0}}},
             "2":{"Key":{"WithDelayTime":true,"DelayTime":1.0},"Value":{"跟随玩家":{"FollowPlayer":true,"FollowSpeed":60.0}}}}
            """;
        using var game = Play(script);
        var cherry = Cherries(game)[0];
        var steps = new List<(int Frame, int Tenths)>();
        for (var frame = 0; frame < 200; frame++)
        {
            var before = cherry.Transform.Position;
            game.Step();
            var tenths = (int)MathF.Round(Vec3.Distance(before, cherry.Transform.Position) * 10);
            if (tenths > 0) steps.Add((frame, tenths));
        }
        // a wait starts again on the pass after its run: every 31 and every 61 frames
        static int[] Gaps(IEnumerable<int> frames) => frames.Zip(frames.Skip(1), (a, b) => b - a).ToArray();
        var halfSecond = steps.Where(s => s.Tenths % 10 == 1).Select(s => s.Frame).ToList();
        var second = steps.Where(s => s.Tenths >= 10).Select(s => s.Frame).ToList();
        Assert.True(halfSecond.Count >= 6, string.Join(" ", steps));
        Assert.All(Gaps(halfSecond), g => Assert.Equal(31, g));
        Assert.True(second.Count >= 3, string.Join(" ", steps));
        Assert.All(Gaps(second), g => Assert.Equal(61, g));
    }
}
