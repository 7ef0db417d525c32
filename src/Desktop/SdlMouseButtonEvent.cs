using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>Reads SDL's mouse button events (SDL_MOUSEBUTTONDOWN, SDL_MOUSEBUTTONUP) of the left, middle and right buttons.</summary>
public static class SdlMouseButtonEvent
{
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each); button, state, clicks, padding (1 byte each); x, y
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    /// <summary>The button change an SDL event is, or null for any other event or button.</summary>
    public static MouseChange? Decode(IntPtr sdlEvent)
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
