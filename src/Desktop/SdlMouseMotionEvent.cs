using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>Reads SDL's pointer motion events (SDL_MOUSEMOTION).</summary>
public static class SdlMouseMotionEvent
{
    private const uint MouseMotionEvent = 0x400;

    // SDL_MouseMotionEvent: type, timestamp, windowID, which, state (4 bytes each); x, y
    private const int XOffset = 20;
    private const int YOffset = 24;

    /// <summary>The pointer's new window pixel, or null for any other event.</summary>
    public static MouseChange? Decode(IntPtr sdlEvent) =>
        (uint)Marshal.ReadInt32(sdlEvent) == MouseMotionEvent
            ? new MouseMotion(Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset))
            : null;
}
