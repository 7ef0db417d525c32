namespace TrapForge.Engine;

/// <summary>
/// One frame's input: keys and buttons held, those that went down or up in this frame, the pointer
/// in screen pixels (origin lower left), the wheel, typed text and the gamepad. Built by the desktop
/// backend, by scripted input or by tests.
/// </summary>
public sealed class InputState
{
    public HashSet<Key> KeysHeld { get; } = new();
    public HashSet<Key> KeysDown { get; } = new();
    public HashSet<Key> KeysUp { get; } = new();
    public bool[] MouseHeld { get; } = new bool[3];
    public bool[] MouseDown { get; } = new bool[3];
    public bool[] MouseUp { get; } = new bool[3];
    public Vec2 MousePosition { get; set; }
    public float Wheel { get; set; }
    public string TypedText { get; set; } = "";
    /// <summary>Text offered by a paste (Ctrl+V); the desktop fills it from the clipboard.</summary>
    public string? PasteText { get; set; }
    public HashSet<GamepadButton> PadHeld { get; } = new();
    public HashSet<GamepadButton> PadDown { get; } = new();
    public Vec2 PadLeftStick { get; set; }
    /// <summary>Window size in pixels; the UI scales from it.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The next frame's state: held keys and buttons carry over, edges and text clear.</summary>
    public InputState NextFrame()
    {
        var next = new InputState
        {
            MousePosition = MousePosition, PadLeftStick = PadLeftStick,
            ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight,
        };
        next.KeysHeld.UnionWith(KeysHeld);
        next.PadHeld.UnionWith(PadHeld);
        Array.Copy(MouseHeld, next.MouseHeld, 3);
        return next;
    }

    public void PressKey(Key key) { if (KeysHeld.Add(key)) KeysDown.Add(key); }
    public void ReleaseKey(Key key) { if (KeysHeld.Remove(key)) KeysUp.Add(key); }

    public void PressMouse(MouseButton b, Vec2 at)
    {
        MousePosition = at;
        if (!MouseHeld[(int)b]) MouseDown[(int)b] = true;
        MouseHeld[(int)b] = true;
    }

    public void ReleaseMouse(MouseButton b, Vec2 at)
    {
        MousePosition = at;
        if (MouseHeld[(int)b]) MouseUp[(int)b] = true;
        MouseHeld[(int)b] = false;
    }

    public void PressPad(GamepadButton b) { if (PadHeld.Add(b)) PadDown.Add(b); }
    public void ReleasePad(GamepadButton b) => PadHeld.Remove(b);
}
