/*
 * Encode sets a frame against what the frame before it carries over and writes the difference as a
 * line of text; Decode parses such a line into an action that replays the difference on a
 * carried-over frame. The round-trip test sends each change through both and compares the two
 * frames as strings built by Describe. The other tests pin the two ends of the format: no
 * difference gives an empty line, and a bad token throws.
 */
using TrapForge.Engine;
using TrapForge.Game.Replay;

namespace TrapForge.Game.Tests.Replay;

public class InputFrameCodecTests
{
    /// <summary>Each case changes a frame carried over from one where J and the left button are held and the pointer is at (10, 20).</summary>
    public static TheoryData<string, Action<InputState>> Frames => new()
    {
        { "nothing changes", _ => { } },
        { "a tap shorter than a frame", s => { s.PressKey(Key.K); s.ReleaseKey(Key.K); } },
        { "a held key let go and pressed again in one frame", s => { s.ReleaseKey(Key.J); s.PressKey(Key.J); } },
        { "a held key let go", s => s.ReleaseKey(Key.J) },
        { "a click and a drag", s => { s.ReleaseMouse(MouseButton.Left, new Vec2(0.1f, 719.5f)); s.PressMouse(MouseButton.Right, new Vec2(3, 4)); } },
        { "the pad, its stick and the wheel", s => { s.PressPad(GamepadButton.A); s.PadLeftStick = new Vec2(-0.3f, 1f); s.Wheel = -2; } },
        { "typed and pasted text with blanks", s => { s.TypedText = "关 卡 1"; s.PasteText = ""; } },
        { "the window resized", s => { s.ScreenWidth = 1920; s.ScreenHeight = 1080; } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_comes_back_exactly_from_its_line(string _, Action<InputState> change)
    {
        var before = new InputState();
        before.PressKey(Key.J);
        before.PressMouse(MouseButton.Left, new Vec2(10, 20));
        var frame = before.NextFrame();
        change(frame);

        // A fresh carried-over frame, as change has already altered the other one. Decoding onto
        // that one could hide input the line had lost.
        var decoded = before.NextFrame();
        InputFrameCodec.Decode(InputFrameCodec.Encode(before.NextFrame(), frame))(decoded);

        Assert.Equal(Describe(frame), Describe(decoded));
    }

    [Fact]
    public void A_frame_that_only_carries_on_is_an_empty_line()
    {
        var before = new InputState();
        before.PressKey(Key.Right);
        Assert.Equal("", InputFrameCodec.Encode(before.NextFrame(), before.NextFrame()));
    }

    [Theory]
    [InlineData("kNoSuchKey:d", "unknown key")]
    [InlineData("k5:d", "unknown key")]
    [InlineData("kJ:dx", "no flags")]
    [InlineData("b3:d", "mouse button")]
    [InlineData("@1,NaN", "finite number")]
    [InlineData("S0,720", "window size")]
    [InlineData("t%%%", "base64")]
    [InlineData("x1", "unknown input token")]
    public void A_bad_token_is_refused_with_its_reason(string line, string reason)
    {
        // The returned action is not run here: the refusal must come from parsing, before any
        // frame is touched.
        var error = Assert.Throws<FormatException>(() => InputFrameCodec.Decode(line));
        Assert.Contains(reason, error.Message);
    }

    /// <summary>
    /// Keys and pad buttons are sorted so that the order of presses cannot fail the comparison. A
    /// null PasteText becomes "(none)", which keeps it apart from the empty paste one case sets.
    /// </summary>
    private static string Describe(InputState s) => string.Join(" | ",
        string.Join(",", s.KeysHeld.Order()), string.Join(",", s.KeysDown.Order()), string.Join(",", s.KeysUp.Order()),
        string.Join(",", s.MouseHeld), string.Join(",", s.MouseDown), string.Join(",", s.MouseUp), s.MousePosition,
        string.Join(",", s.PadHeld.Order()), string.Join(",", s.PadDown.Order()), s.PadLeftStick, s.Wheel,
        s.TypedText, s.PasteText ?? "(none)", s.ScreenWidth, s.ScreenHeight);
}
