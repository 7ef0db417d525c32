using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Builds each frame's <see cref="InputState"/> from the real keyboard, mouse, typed text and first
/// gamepad. Mouse positions become engine pixels with the origin at the lower left: MonoGame's pixel
/// row r (counted from the top) is engine row height - 1 - r, so a pointer on a pixel reports that
/// pixel's index from the bottom, and an integer rectangle contains exactly the pixels it fills.
/// <para>
/// Presses shorter than a frame are latched. MonoGame's keyboard state is a list of the keys down that
/// its SDL event loop keeps, so a key pressed and released within one pump of events is missing from
/// Keyboard.GetState, though the window's KeyDown and KeyUp events report both; each frame first
/// replays these events in order, then takes the polled state, so a tap shows as down and up in the
/// same frame and a held key counts once. The mouse comes from one source, SDL's events
/// (<see cref="SdlMouseWatch"/>): its buttons, motion and wheel reach the frames in the order they
/// happened (<see cref="MouseChangeQueue"/>). Only where SDL's event watch cannot be reached is the
/// mouse polled instead.
/// </para>
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private const float WheelUnitsPerStep = 120f;

    private static readonly (Buttons Device, GamepadButton Engine)[] PadButtons =
    [
        (Buttons.A, GamepadButton.A), (Buttons.B, GamepadButton.B), (Buttons.X, GamepadButton.X), (Buttons.Y, GamepadButton.Y),
        (Buttons.Start, GamepadButton.Start), (Buttons.Back, GamepadButton.Back),
        (Buttons.LeftShoulder, GamepadButton.LeftShoulder), (Buttons.RightShoulder, GamepadButton.RightShoulder),
        (Buttons.DPadLeft, GamepadButton.DPadLeft), (Buttons.DPadRight, GamepadButton.DPadRight),
        (Buttons.DPadUp, GamepadButton.DPadUp), (Buttons.DPadDown, GamepadButton.DPadDown),
    ];

    private readonly StringBuilder _typed = new();
    private readonly List<(Keys Key, bool Down)> _keyEvents = new();
    private readonly SdlEventWatch<MouseChange>? _mouseWatch = SdlMouseWatch.TryStart();
    private readonly MouseChangeQueue _mouseChanges = new();
    private readonly SdlEventWatch<FingerChange>? _fingerWatch = SdlFingerWatch.TryStart();
    // SDL's finger ids are large numbers; the engine numbers the fingers down from 0
    private readonly Dictionary<long, int> _fingerIds = new();
    private InputState? _previous;
    private int? _lastWheelValue;

    /// <param name="continuing">The input of the frame before, when the devices take over from a script: what it held carries on.</param>
    public DesktopInput(GameWindow window, InputState? continuing = null)
    {
        _previous = continuing;
        window.TextInput += OnTextInput;
        window.KeyDown += (_, e) => _keyEvents.Add((e.Key, true));
        window.KeyUp += (_, e) => _keyEvents.Add((e.Key, false));
    }

    /// <summary>This frame's input; held keys and buttons continue from the previous frame's.</summary>
    public InputState Poll(int screenWidth, int screenHeight)
    {
        var state = _previous?.NextFrame() ?? new InputState();
        state.ScreenWidth = screenWidth;
        state.ScreenHeight = screenHeight;
        ReadKeyboard(state);
        ReadMouse(state, screenHeight);
        ReadTouches(state, screenWidth, screenHeight);
        ReadGamepad(state);
        state.TypedText = _typed.ToString();
        _typed.Clear();
        _previous = state;
        return state;
    }

    private void ReadKeyboard(InputState state)
    {
        foreach (var (device, down) in _keyEvents)
        {
            if (!KeyMap.TryGetEngineKey(device, out var key)) continue;
            if (down) state.PressKey(key);
            else state.ReleaseKey(key);
        }
        _keyEvents.Clear();
        var keyboard = Keyboard.GetState();
        foreach (var (device, key) in KeyMap.Pairs)
        {
            if (keyboard.IsKeyDown(device)) state.PressKey(key);
            else state.ReleaseKey(key);
        }
        var control = state.KeysHeld.Contains(Key.LeftControl) || state.KeysHeld.Contains(Key.RightControl);
        if (control && state.KeysDown.Contains(Key.V)) state.PasteText = SdlClipboard.GetText();
    }

    private void ReadMouse(InputState state, int screenHeight)
    {
        if (_mouseWatch == null)
        {
            ReadPolledMouse(state, screenHeight);
            return;
        }
        _mouseChanges.Add(_mouseWatch.Take());
        _mouseChanges.ApplyFrame(state, screenHeight);
    }

    private void ReadPolledMouse(InputState state, int screenHeight)
    {
        var mouse = Mouse.GetState();
        var at = new Vec2(mouse.X, screenHeight - 1 - mouse.Y);
        state.MousePosition = at;
        SetButton(state, MouseButton.Left, mouse.LeftButton, at);
        SetButton(state, MouseButton.Right, mouse.RightButton, at);
        SetButton(state, MouseButton.Middle, mouse.MiddleButton, at);
        // MonoGame reports the wheel as a running total; the engine wants this frame's steps
        if (_lastWheelValue is { } last) state.Wheel = (mouse.ScrollWheelValue - last) / WheelUnitsPerStep;
        _lastWheelValue = mouse.ScrollWheelValue;
    }

    private void ReadTouches(InputState state, int screenWidth, int screenHeight)
    {
        if (_fingerWatch == null) return;
        foreach (var change in _fingerWatch.Take())
        {
            var at = new Vec2(change.X * screenWidth, screenHeight - 1 - change.Y * screenHeight);
            switch (change.Kind)
            {
                case FingerChangeKind.Down:
                    var id = 0;
                    while (_fingerIds.ContainsValue(id)) id++;
                    _fingerIds[change.FingerId] = id;
                    state.TouchDown(id, at);
                    break;
                case FingerChangeKind.Move:
                    if (_fingerIds.TryGetValue(change.FingerId, out var moving)) state.TouchMove(moving, at);
                    break;
                case FingerChangeKind.Up:
                    if (_fingerIds.Remove(change.FingerId, out var leaving)) state.TouchUp(leaving, at);
                    break;
            }
        }
    }

    private static void SetButton(InputState state, MouseButton button, ButtonState device, Vec2 at)
    {
        if (device == ButtonState.Pressed) state.PressMouse(button, at);
        else state.ReleaseMouse(button, at);
    }

    private static void ReadGamepad(InputState state)
    {
        var pad = GamePad.GetState(PlayerIndex.One);
        foreach (var (device, button) in PadButtons)
        {
            if (pad.IsConnected && pad.IsButtonDown(device)) state.PressPad(button);
            else state.ReleasePad(button);
        }
        var stick = pad.IsConnected ? pad.ThumbSticks.Left : Vector2.Zero;
        state.PadLeftStick = new Vec2(stick.X, stick.Y);
    }

    // Control characters (backspace, enter, tab) arrive here too; they are keys, not text.
    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (e.Character >= ' ' && e.Character != '\u007f') _typed.Append(e.Character);
    }

    public void Dispose()
    {
        _mouseWatch?.Dispose();
        _fingerWatch?.Dispose();
    }
}
