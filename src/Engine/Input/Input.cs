/*
 * Forwards each query to one shared InputState, Current, so game code needs no reference to the
 * state. Engine code assigns Current; until then a fresh state answers, with nothing held. The
 * answers hold for one frame, since NextFrame drops the down and up edges.
 */
namespace TrapForge.Engine;

/// <summary>Read access to this frame's input for game code.</summary>
public static class Input
{
    public static InputState Current { get; internal set; } = new();

    public static bool GetKey(Key key) => Current.KeysHeld.Contains(key);
    /// <summary>
    /// True just in the frame of the press: PressKey records no edge for a key already held.
    /// </summary>
    public static bool GetKeyDown(Key key) => Current.KeysDown.Contains(key);
    public static bool GetKeyUp(Key key) => Current.KeysUp.Contains(key);
    public static bool GetMouseButton(MouseButton b) => Current.MouseHeld[(int)b];
    public static bool GetMouseButtonDown(MouseButton b) => Current.MouseDown[(int)b];
    public static bool GetMouseButtonUp(MouseButton b) => Current.MouseUp[(int)b];
    public static Vec2 MousePosition => Current.MousePosition;
    public static float MouseWheel => Current.Wheel;
    public static bool GetPadButton(GamepadButton b) => Current.PadHeld.Contains(b);
    public static bool GetPadButtonDown(GamepadButton b) => Current.PadDown.Contains(b);
    public static Vec2 PadLeftStick => Current.PadLeftStick;
    public static int TouchCount => Current.Touches.Count;
    /// <summary>
    /// Valid from 0 to TouchCount - 1; other indexes throw.
    /// </summary>
    public static Touch GetTouch(int index) => Current.Touches[index];
    public static int ScreenWidth => Current.ScreenWidth;
    public static int ScreenHeight => Current.ScreenHeight;
}
