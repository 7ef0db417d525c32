/*
 * Feeds touches, mouse input and keys to the level editor frame by frame and reads the camera's
 * position and orthographic size. The view starts at (0, 0, -10) with size 14, and most expected
 * values are worked out from that 14. Press, move and release go into separate steps, because a
 * gesture is measured from one frame to the next. Tests of pan and zoom compare the world point
 * under the pointer before and after, which holds whatever the window size.
 */
using TrapForge.Engine;
using TrapForge.Game.Editor;

namespace TrapForge.Game.Tests.Editor;

/// <summary>The editor camera: touch pan and pinch in camera mode, wheel zoom about the pointer, mouse drags, home, and the keys.</summary>
public class CameraTests
{
    private static Vec3 WorldUnder(EditorFixture editor, Vec2 screen) => editor.Camera.ScreenToWorldPoint(screen);

    /// <summary>
    /// Each pixel of change in finger distance counts as a hundredth: 200 to 220 gives 14 × 1.2 =
    /// 16.8. Moving the fingers apart enlarges the size, so more of the world is seen.
    /// </summary>
    [Theory]
    [InlineData(200, 250, 14f)]    // 14 × 1.5 = 21 is not below 20: unchanged
    [InlineData(200, 220, 16.8f)]
    [InlineData(200, 100, 14f)]    // the factor falls to 0: unchanged
    [InlineData(200, 202, 14f)]    // below 3 pixels nothing changes yet
    public void A_pinch_scales_the_size_by_the_change_of_finger_distance(float from, float to, float expected)
    {
        using var editor = new EditorFixture();
        editor.Game.Click("AdjustCamera");
        // The first finger stays at x 400 and only the second moves, so the distance is simply its
        // offset.
        editor.Game.Step(1, s => { s.TouchDown(0, new Vec2(400, 360)); s.TouchDown(1, new Vec2(400 + from, 360)); });
        editor.Game.Step(1, s => s.TouchMove(1, new Vec2(400 + to, 360)));
        Assert.Equal(expected, editor.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void Small_finger_movements_add_up_until_they_reach_three_pixels()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("AdjustCamera");
        editor.Game.Step(1, s => { s.TouchDown(0, new Vec2(400, 360)); s.TouchDown(1, new Vec2(600, 360)); });
        editor.Game.Step(1, s => s.TouchMove(1, new Vec2(602, 360)));
        Assert.Equal(14f, editor.Camera.OrthographicSize, 3);
        editor.Game.Step(1, s => s.TouchMove(1, new Vec2(604, 360)));
        // Each move is 2 pixels, too small alone. The change is counted from the distance at
        // touch-down, 204 - 200 = 4, hence 1.04 and not 1.02.
        Assert.Equal(14f * 1.04f, editor.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_one_finger_drag_pans_at_a_thousandth_of_the_size_per_pixel_only_in_camera_mode()
    {
        using var editor = new EditorFixture();
        // In eraser mode the same 100-pixel drag must leave the camera where it is.
        editor.Game.Click("Eraser");
        editor.Game.Step(1, s => s.TouchDown(0, new Vec2(500, 300)));
        editor.Game.Step(1, s => s.TouchMove(0, new Vec2(600, 300)));
        editor.Game.Step(1, s => s.TouchUp(0, new Vec2(600, 300)));
        Assert.Equal(0f, editor.Camera.Transform.Position.X, 4);

        editor.Game.Click("AdjustCamera");
        editor.Game.Step(1, s => s.TouchDown(0, new Vec2(500, 300)));
        editor.Game.Step(1, s => s.TouchMove(0, new Vec2(600, 350)));
        // 100 pixels × 14 / 1000 = 1.4, and 50 pixels upwards give 0.7. The signs are negative
        // because the camera moves against the finger, so the world follows it.
        Assert.Equal(-1.4f, editor.Camera.Transform.Position.X, 4);
        Assert.Equal(-0.7f, editor.Camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_within_the_bounds_in_every_mode()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("block");
        var pointer = new Vec2(900, 200);
        editor.Move(pointer);
        var before = WorldUnder(editor, pointer);
        editor.Game.Step(1, s => s.Wheel = 2);
        // Each notch multiplies the size by 0.9, so two notches give 0.9 × 0.9 = 0.81.
        Assert.Equal(14f * 0.81f, editor.Camera.OrthographicSize, 3);
        var after = WorldUnder(editor, pointer);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);

        // A hundred notches in one frame run into the bounds. The size must come close to 20, and
        // below to 0.5, but stay strictly inside them.
        editor.Game.Step(1, s => s.Wheel = -100);
        Assert.InRange(editor.Camera.OrthographicSize, 19.9f, 19.999f);
        editor.Game.Step(1, s => s.Wheel = 100);
        Assert.InRange(editor.Camera.OrthographicSize, 0.5001f, 0.52f);
    }

    [Fact]
    public void The_wheel_over_the_palette_scrolls_it_and_leaves_the_view()
    {
        using var editor = new EditorFixture();
        var palette = editor.Scene.Find("PaletteView")!.GetComponent<ScrollRect>()!;
        // The pointer has to rest on the palette first, as its position decides whether the wheel
        // scrolls or zooms.
        editor.Move(palette.ScreenRect.Center);
        editor.Game.Step(1, s => s.Wheel = -2);
        Assert.Equal(14f, editor.Camera.OrthographicSize);
        Assert.True(palette.ScrollOffset > 0);
    }

    /// <summary>
    /// The right and middle buttons pan in the placing and erasing modes; the left one pans in
    /// camera mode.
    /// </summary>
    [Theory]
    [InlineData("right", "Edit")]
    [InlineData("middle", "Eraser")]
    [InlineData("left", "AdjustCamera")]
    public void A_mouse_drag_pans_with_the_world_point_under_the_pointer_and_places_nothing(string button, string mode)
    {
        using var editor = new EditorFixture();
        // A tile is chosen first, so a press mistaken for placing would have something to place.
        editor.Game.Click("block");
        editor.Game.Click(mode);
        var b = button switch { "right" => MouseButton.Right, "middle" => MouseButton.Middle, _ => MouseButton.Left };
        var start = new Vec2(500, 400);
        // The world point under the press is the reference: panning is right if that point is
        // still under the pointer after each move.
        var grabbed = WorldUnder(editor, start);
        editor.Game.Step(1, s => s.PressMouse(b, start));
        editor.Game.Step(1, s => s.MousePosition = new Vec2(560, 380));
        editor.Game.Step(1, s => s.MousePosition = new Vec2(640, 330));
        var now = WorldUnder(editor, new Vec2(640, 330));
        Assert.Equal(grabbed.X, now.X, 3);
        Assert.Equal(grabbed.Y, now.Y, 3);
        // the pointer moves on in the frame of the release: the view follows it there too
        var release = new Vec2(700, 300);
        editor.Game.Step(1, s => s.ReleaseMouse(b, release));
        var released = WorldUnder(editor, release);
        Assert.Equal(grabbed.X, released.X, 3);
        Assert.Equal(grabbed.Y, released.Y, 3);
        // With the button up, further movement must not pan, so the same screen point still shows
        // exactly the same world point.
        editor.Game.Step(1, s => s.MousePosition = new Vec2(400, 200));
        Assert.Equal(released, WorldUnder(editor, release));
        if (mode == "AdjustCamera") Assert.Empty(editor.Cells());
    }

    [Fact]
    public void Home_and_its_key_bring_back_the_start_view_in_any_mode()
    {
        using var editor = new EditorFixture();
        editor.Game.Click("Eraser");
        editor.Camera.Transform.Position = new Vec3(7, -3, -10);
        editor.Camera.OrthographicSize = 3;
        editor.Game.Click("Home");
        Assert.Equal((new Vec3(0, 0, -10), 14f), (editor.Camera.Transform.Position, editor.Camera.OrthographicSize));
        // Only the size is changed this time, enough to show that the key has worked.
        editor.Camera.OrthographicSize = 3;
        editor.Game.PressKey(Key.H);
        Assert.Equal(14f, editor.Camera.OrthographicSize);
    }

    [Theory]
    [InlineData(Key.B, "place")]
    [InlineData(Key.E, "erase")]
    [InlineData(Key.I, "item")]
    [InlineData(Key.C, "camera")]
    public void Mode_keys_choose_the_mode_unless_a_text_field_has_the_keyboard(Key key, string mode)
    {
        using var editor = new EditorFixture();
        editor.Game.PressKey(key);
        Assert.Equal(mode, GEditor.ModeName);

        // All modes are switched off first, so a key that got past the focused text field would
        // show as a mode other than "none".
        EditManager.SetModes(false, false, false, false);
        editor.Game.Click("InputField");
        editor.Game.PressKey(key);
        Assert.Equal("none", GEditor.ModeName);
    }
}
