using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>Feeds the keyboard and gamepad into the on-screen joystick, so the Kid reads one horizontal value.</summary>
public sealed class KeyboardJoystick : Component, IUpdate
{
    public Joystick Stick = null!;

    public void Update() => Stick.KeyboardHorizontal = Scene.Ui.HasKeyboardFocus ? 0f : PlayerControls.Horizontal();
}
