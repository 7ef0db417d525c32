using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Play;

/// <summary>The keys and gamepad buttons of play: move, jump, shoot. The keys are the player's bindings.</summary>
public static class PlayerControls
{
    public static bool JumpPressed() => KeyBindings.Current.WentDown(KeyAction.Jump) || Input.GetPadButtonDown(GamepadButton.A);

    public static bool ShootPressed() => KeyBindings.Current.WentDown(KeyAction.Shoot) || Input.GetPadButtonDown(GamepadButton.X);

    /// <summary>-1, 0 or 1 from the bound left and right keys and the d-pad, else the left stick.</summary>
    public static float Horizontal()
    {
        var left = KeyBindings.Current.IsHeld(KeyAction.Left) || Input.GetPadButton(GamepadButton.DPadLeft);
        var right = KeyBindings.Current.IsHeld(KeyAction.Right) || Input.GetPadButton(GamepadButton.DPadRight);
        if (left != right) return left ? -1f : 1f;
        var stick = Input.PadLeftStick.X;
        return MathF.Abs(stick) < 0.3f ? 0f : MathF.Sign(stick);
    }
}
