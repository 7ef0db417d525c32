/*
 * Checks the text format of input scripts and their playback. InputScript.Parse turns lines of
 * frame number, event name and arguments into events, and Apply writes those of one frame into an
 * InputState. The first tests drive Parse and Apply by hand, calling NextFrame between frames; the
 * last two let HeadlessHost do this with a running scene, where small probe components record key
 * state or quit the game.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void Each_event_kind_changes_the_state_of_its_own_frame()
    {
        var script = InputScript.Parse("""
            # a comment, then a blank line

            0 key-down right
            0 mouse-move 10 20.5
            1 KEY-UP Right
            1 mouse-down 640 360
            2 mouse-up 641 359
            2 right-down 5 6
            3 right-up 7 8
            3 wheel -1
            3 wheel -2
            4 text 关卡 one
            4 paste a b
            5 pad-down start
            6 pad-up Start
            """);

        var frames = new List<InputState>();
        var state = new InputState();
        for (var frame = 0; frame <= 6; frame++)
        {
            script.Apply(frame, state, new UiRoot());
            // The states are examined after the loop, so NextFrame must leave the earlier one
            // unchanged.
            frames.Add(state);
            state = state.NextFrame();
        }

        // The comment and the blank line are not counted. KEY-UP and the differing cases of start
        // show that event and button names ignore case.
        Assert.Equal(13, script.EventCount);
        Assert.Contains(Key.Right, frames[0].KeysDown);
        Assert.Equal(new Vec2(10, 20.5f), frames[0].MousePosition);
        Assert.Contains(Key.Right, frames[1].KeysUp);
        Assert.Empty(frames[1].KeysHeld);
        Assert.True(frames[1].MouseDown[(int)MouseButton.Left]);
        Assert.True(frames[2].MouseUp[(int)MouseButton.Left]);
        // Frame 2 has two events with a position, and the later one, right-down 5 6, wins over
        // mouse-up 641 359.
        Assert.Equal(new Vec2(5, 6), frames[2].MousePosition);
        Assert.True(frames[2].MouseDown[(int)MouseButton.Right]);
        Assert.True(frames[3].MouseUp[(int)MouseButton.Right]);
        // Wheel events in one frame add up: -1 + -2 = -3.
        Assert.Equal(-3f, frames[3].Wheel);
        Assert.Equal("关卡 one", frames[4].TypedText);
        Assert.Equal("a b", frames[4].PasteText);
        // Typed text belongs to a single frame and is not carried over by NextFrame, unlike held
        // keys.
        Assert.Equal("", frames[5].TypedText);
        Assert.Contains(GamepadButton.Start, frames[5].PadDown);
        Assert.Empty(frames[6].PadHeld);
    }

    [Theory]
    [InlineData("x key-down A", "frame 'x'")]
    [InlineData("-1 key-down A", "frame '-1'")]
    [InlineData("3", "event name")]
    [InlineData("3 jump", "unknown event 'jump'")]
    [InlineData("3 key-down Hyper", "unknown key 'Hyper'")]
    [InlineData("3 key-down 5", "unknown key '5'")]
    [InlineData("3 key-down None", "unknown key 'None'")]
    [InlineData("3 key-up", "key name is missing")]
    [InlineData("3 mouse-down 10", "two numbers")]
    [InlineData("3 mouse-move 10 abc", "'abc' is not a number")]
    [InlineData("3 wheel NaN", "'NaN' is not a number")]
    [InlineData("3 text", "text is missing")]
    [InlineData("3 pad-down Turbo", "unknown gamepad button 'Turbo'")]
    [InlineData("3 click ", "control name is missing")]
    [InlineData("3 touch-down 0 10", "finger id and two numbers")]
    [InlineData("3 touch-move -1 10 20", "finger id '-1'")]
    [InlineData("0 click Save", "frame 0 has a click already")]
    public void A_bad_line_names_its_number_the_fault_and_the_line(string badLine, string fault)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("# header\n0 click Open\n" + badLine + "\n"));
        Assert.Contains("line 3", e.Message);
        Assert.Contains(fault, e.Message);
        // The line is quoted unchanged, including the trailing space of "3 click ".
        Assert.Contains($"\"{badLine}\"", e.Message);
    }

    [Fact]
    public void Windows_line_ends_and_indentation_are_accepted()
    {
        var script = InputScript.Parse("  0 key-down A\r\n\r\n  # note\r\n0 text hi\r\n");
        var state = new InputState();
        script.Apply(0, state, new UiRoot());
        Assert.Contains(Key.A, state.KeysHeld);
        // A carriage return left on the line would end up in the text as "hi\r" and fail here.
        Assert.Equal("hi", state.TypedText);
    }

    [Fact]
    public void Headless_host_plays_a_script_with_keys_held_across_frames()
    {
        var held = new List<bool>();
        using var f = new EngineFixture(scene => scene.CreateObject("probe").AddComponent<KeyProbe>().Seen = held);
        var host = new HeadlessHost(f.Runtime, InputScript.Parse("2 key-down J\n4 key-up J\n"));

        host.Run(6);

        Assert.Equal(6, host.FramesRun);
        Assert.Equal(6, Time.FrameCount);
        // The key goes down in frame 2 and up in frame 4, so it is held in 2 and 3: the press
        // counts in its own frame, the release no longer does.
        Assert.Equal([false, false, true, true, false, false], held);
    }

    [Fact]
    public void Headless_host_stops_when_the_game_quits()
    {
        using var f = new EngineFixture(scene => scene.CreateObject("quitter").AddComponent<QuitAtFrame>());
        var host = new HeadlessHost(f.Runtime);

        // Without a frame limit it is the quit that ends the run, so if quitting stopped working
        // this test would hang rather than fail.
        host.Run(frameLimit: null);

        // Frames count from 0, so quitting in frame 4 means that five frames ran, the quitting one
        // included.
        Assert.Equal(QuitAtFrame.Frame + 1, host.FramesRun);
    }

    private sealed class KeyProbe : Component, IUpdate
    {
        public List<bool> Seen { get; set; } = new();
        /// <summary>
        /// Written out in full because inside this namespace the plain name Input means the test
        /// namespace, not the engine class.
        /// </summary>
        public void Update() => Seen.Add(TrapForge.Engine.Input.GetKey(Key.J));
    }

    private sealed class QuitAtFrame : Component, IUpdate
    {
        public const int Frame = 4;
        public void Update() { if (Time.FrameCount == Frame) Application.Quit(); }
    }
}
