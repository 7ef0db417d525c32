using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>
/// Collects the touch screen's finger events as SDL queues them. MonoGame's desktop build offers no
/// touch state of its own, so an SDL event watch reads each finger's down, motion and up.
/// </summary>
public static class SdlFingerWatch
{
    private const uint FingerDownEvent = 0x700;
    private const uint FingerUpEvent = 0x701;
    private const uint FingerMotionEvent = 0x702;

    // SDL_TouchFingerEvent: type, timestamp (4 bytes each); touchId, fingerId (8 bytes each); x, y (floats, 0..1)
    private const int FingerIdOffset = 16;
    private const int XOffset = 24;
    private const int YOffset = 28;

    /// <summary>Starts watching; null when SDL's event watch cannot be reached (then the game sees no touches).</summary>
    public static SdlEventWatch<FingerChange>? TryStart() =>
        SdlEventWatch<FingerChange>.TryStart("touches are not read", Decode);

    private static FingerChange? Decode(IntPtr sdlEvent)
    {
        FingerChangeKind? kind = (uint)Marshal.ReadInt32(sdlEvent) switch
        {
            FingerDownEvent => FingerChangeKind.Down,
            FingerMotionEvent => FingerChangeKind.Move,
            FingerUpEvent => FingerChangeKind.Up,
            _ => null,
        };
        if (kind is not { } k) return null;
        var x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(sdlEvent, XOffset));
        var y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(sdlEvent, YOffset));
        return new FingerChange(Marshal.ReadInt64(sdlEvent, FingerIdOffset), k, x, y);
    }
}
