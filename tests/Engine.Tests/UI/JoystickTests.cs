/*
 * Drives an on-screen stick with simulated pointer input and checks its axis values, which are the
 * handle's offset divided by its travel. Each test builds one stick, presses at a point measured
 * against its round base and reads the state back. A pointer drag outranks the keyboard value, and
 * it ends on release or when the stick is hidden.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.UI;

public sealed class JoystickTests
{
    // base centred at (200, 200), radius 100; the handle travels 55 (radius × (1 − 0.45))
    private const float Cx = 200, Cy = 200, Travel = 55;

    private static UiHarness Build() =>
        new(c => UiHarness.Element(c, "stick", 100, 100, 200, 200).GameObject.AddComponent<Joystick>());

    [Fact]
    public void Dragging_gives_the_handle_offset_and_release_returns_to_zero()
    {
        using var ui = Build();
        var stick = ui.Find<Joystick>("stick");
        ui.Press(Cx + Travel / 2, Cy);
        Assert.Equal((0.5f, 0f), (stick.Horizontal, stick.Vertical));
        ui.MoveTo(Cx + 300, Cy);
        Assert.Equal(1f, stick.Horizontal, 3); // held outside the base: full deflection
        // y grows upward, so this point is below the centre and reads -55 / 55 = -1.
        ui.MoveTo(Cx, Cy - Travel);
        Assert.Equal((0f, -1f), (stick.Horizontal, stick.Vertical));
        ui.Release(Cx, Cy - Travel);
        Assert.Equal((0f, 0f, false), (stick.Horizontal, stick.Vertical, stick.IsDragging));
    }

    [Fact]
    public void Keyboard_value_steers_while_no_pointer_drags()
    {
        using var ui = Build();
        var stick = ui.Find<Joystick>("stick");
        stick.KeyboardHorizontal = -1;
        Assert.Equal(-1f, stick.Horizontal);
        ui.Press(Cx + Travel / 2, Cy);
        Assert.Equal(0.5f, stick.Horizontal);
        ui.Release(Cx + Travel / 2, Cy);
        // The keyboard value was kept during the drag, so release falls back to it and not to 0.
        Assert.Equal(-1f, stick.Horizontal);
    }

    [Fact]
    public void Press_outside_the_round_base_does_not_start_a_drag()
    {
        using var ui = Build();
        // 95 off the centre on both axes is a distance of about 134, beyond the radius of 100.
        ui.Press(105, 105); // inside the rectangle, outside the circle
        Assert.False(ui.Find<Joystick>("stick").IsDragging);
        Assert.False(ui.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Stick_hidden_while_held_comes_back_released()
    {
        using var ui = Build();
        var stick = ui.Find<Joystick>("stick");
        ui.Press(Cx + Travel, Cy);
        stick.GameObject.SetActive(false);
        // No release is ever sent, so hiding has to end the drag, and the pointer still held must
        // not start it again.
        ui.Frames(1);
        stick.GameObject.SetActive(true);
        ui.Frames(1);
        Assert.Equal(0f, stick.Horizontal);
    }
}
