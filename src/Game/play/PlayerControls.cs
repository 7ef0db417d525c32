using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>The keys and gamepad buttons of play: move, jump, shoot.</summary>
public static class PlayerControls
{
    public static bool JumpPressed() =>
        Input.GetKeyDown(Key.J) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Z) || Input.GetPadButtonDown(GamepadButton.A);

    public static bool ShootPressed() =>
        Input.GetKeyDown(Key.K) || Input.GetKeyDown(Key.X) || Input.GetPadButtonDown(GamepadButton.X);

    /// <summary>-1, 0 or 1 from the arrows, A/D and the d-pad, else the left stick.</summary>
    public static float Horizontal()
    {
        var left = Input.GetKey(Key.Left) || Input.GetKey(Key.A) || Input.GetPadButton(GamepadButton.DPadLeft);
        var right = Input.GetKey(Key.Right) || Input.GetKey(Key.D) || Input.GetPadButton(GamepadButton.DPadRight);
        if (left != right) return left ? -1f : 1f;
        var stick = Input.PadLeftStick.X;
        return MathF.Abs(stick) < 0.3f ? 0f : MathF.Sign(stick);
    }
}
