using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Catches every mouse button press and release as SDL queues it. MonoGame's Mouse.GetState reads the
/// buttons live (SDL_GetGlobalMouseState, a query of the X server) and its event loop skips SDL's button
/// events, so a click whose press and release both fall between two frames (a plain xdotool click, a
/// quick tap on a touchpad) never shows in the polled state. An SDL event watch sees each of them.
/// </summary>
public static class SdlMouseButtonWatch
{
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each); button, state, clicks, padding (1 byte each); x, y
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    /// <summary>Starts watching; null when SDL's event watch cannot be reached (then only the polled state counts).</summary>
    public static SdlEventWatch<MouseButtonChange>? TryStart() =>
        SdlEventWatch<MouseButtonChange>.TryStart(Decode, "a click shorter than a frame may be missed");

    private static MouseButtonChange? Decode(IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is not (MouseButtonDownEvent or MouseButtonUpEvent)) return null;
        MouseButton? button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch
        {
            1 => MouseButton.Left,
            2 => MouseButton.Middle,
            3 => MouseButton.Right,
            _ => null,
        };
        if (button is not { } b) return null;
        return new MouseButtonChange(b, type == MouseButtonDownEvent, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
    }
}
