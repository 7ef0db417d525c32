namespace TrapForge.Engine;

/// <summary>
/// One frame's input: keys and buttons held, those that went down or up in this frame, the pointer
/// in screen pixels (origin lower left), the wheel, typed text, the touches and the gamepad. Built by the desktop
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
    /// <summary>The fingers on the screen, in the order they came down; an ended one is listed in the frame it left.</summary>
    public List<Touch> Touches { get; } = new();
    /// <summary>Window size in pixels; the UI scales from it.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Whether a key, mouse button, gamepad button or finger is down.</summary>
    public bool HoldsAnything =>
        KeysHeld.Count > 0 || PadHeld.Count > 0 || MouseHeld.Contains(true) || Touches.Exists(t => t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled));

    /// <summary>Whether a key, mouse button, gamepad button or finger went down in this frame, the wheel turned or text came in.</summary>
    public bool HasPresses =>
        KeysDown.Count > 0 || PadDown.Count > 0 || MouseDown.Contains(true) || Wheel != 0 || TypedText.Length > 0 || PasteText != null
        || Touches.Exists(t => t.Phase == TouchPhase.Began);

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
        foreach (var t in Touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                next.Touches.Add(t with { DeltaPosition = Vec2.Zero, Phase = TouchPhase.Stationary });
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

    /// <summary>A finger comes down; an id already down moves there instead.</summary>
    public void TouchDown(int id, Vec2 at)
    {
        var i = TouchIndex(id);
        if (i >= 0 && Touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) { TouchMove(id, at); return; }
        if (i >= 0) Touches.RemoveAt(i);
        Touches.Add(new Touch(id, at, Vec2.Zero, TouchPhase.Began));
    }

    /// <summary>A finger that is down moves; the movement adds up over the frame. An unknown id is ignored.</summary>
    public void TouchMove(int id, Vec2 at)
    {
        var i = TouchIndex(id);
        if (i < 0 || Touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        var t = Touches[i];
        var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        Touches[i] = t with { Position = at, DeltaPosition = t.DeltaPosition + (at - t.Position), Phase = phase };
    }

    /// <summary>A finger leaves; it is listed as ended in this frame and gone in the next. An unknown id is ignored.</summary>
    public void TouchUp(int id, Vec2 at)
    {
        var i = TouchIndex(id);
        if (i < 0) return;
        var t = Touches[i];
        Touches[i] = t with { Position = at, DeltaPosition = t.DeltaPosition + (at - t.Position), Phase = TouchPhase.Ended };
    }

    private int TouchIndex(int id)
    {
        for (var i = 0; i < Touches.Count; i++)
            if (Touches[i].FingerId == id) return i;
        return -1;
    }

    public void PressPad(GamepadButton b) { if (PadHeld.Add(b)) PadDown.Add(b); }
    public void ReleasePad(GamepadButton b) => PadHeld.Remove(b);
}
