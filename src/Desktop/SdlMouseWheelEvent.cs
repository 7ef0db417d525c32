using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>Reads SDL's wheel events (SDL_MOUSEWHEEL): the vertical wheel's whole notches.</summary>
public static class SdlMouseWheelEvent
{
    private const uint MouseWheelEvent = 0x403;

    // SDL_MouseWheelEvent: type, timestamp, windowID, which (4 bytes each); x, y (notches, 4 bytes each)
    private const int YOffset = 20;

    /// <summary>The wheel's turn, or null for any other event and for a turn of the horizontal wheel only.</summary>
    public static MouseChange? Decode(IntPtr sdlEvent)
    {
        if ((uint)Marshal.ReadInt32(sdlEvent) != MouseWheelEvent) return null;
        var notches = Marshal.ReadInt32(sdlEvent, YOffset);
        return notches == 0 ? null : new MouseWheelTurn(notches);
    }
}
