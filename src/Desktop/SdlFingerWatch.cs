using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Collects the touch screen's finger events as SDL queues them. MonoGame's desktop build offers no
/// touch state of its own, so an SDL event watch reads each finger's down, motion and up; it runs
/// while MonoGame pumps SDL's events on the game's thread, before the frame that polls.
/// </summary>
public sealed class SdlFingerWatch : IDisposable
{
    private const uint FingerDownEvent = 0x700;
    private const uint FingerUpEvent = 0x701;
    private const uint FingerMotionEvent = 0x702;

    // SDL_TouchFingerEvent: type, timestamp (4 bytes each); touchId, fingerId (8 bytes each); x, y (floats, 0..1)
    private const int FingerIdOffset = 16;
    private const int XOffset = 24;
    private const int YOffset = 28;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchCall(IntPtr filter, IntPtr userData);

    private readonly EventFilter _filter; // SDL keeps only the pointer: the delegate must stay alive
    private readonly IntPtr _filterPointer;
    private readonly EventWatchCall _removeWatch;
    private readonly List<FingerChange> _changes = new();
    private readonly Lock _lock = new();
    private bool _disposed;

    private SdlFingerWatch(EventWatchCall addWatch, EventWatchCall removeWatch)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _removeWatch = removeWatch;
        addWatch(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching; null when SDL's event watch cannot be reached (then the game sees no touches).</summary>
    public static SdlFingerWatch? TryStart()
    {
        var add = SdlLibrary.GetFunction<EventWatchCall>("SDL_AddEventWatch");
        var remove = SdlLibrary.GetFunction<EventWatchCall>("SDL_DelEventWatch");
        if (add == null || remove == null)
        {
            Debug.LogWarning("SDL's event watch is not available: touches are not read");
            return null;
        }
        return new SdlFingerWatch(add, remove);
    }

    /// <summary>The finger events since the last call, oldest first.</summary>
    public List<FingerChange> Take()
    {
        lock (_lock)
        {
            var taken = new List<FingerChange>(_changes);
            _changes.Clear();
            return taken;
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        FingerChangeKind? kind = type switch
        {
            FingerDownEvent => FingerChangeKind.Down,
            FingerMotionEvent => FingerChangeKind.Move,
            FingerUpEvent => FingerChangeKind.Up,
            _ => null,
        };
        if (kind is not { } k) return 1;
        var x = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(sdlEvent, XOffset));
        var y = BitConverter.Int32BitsToSingle(Marshal.ReadInt32(sdlEvent, YOffset));
        var change = new FingerChange(Marshal.ReadInt64(sdlEvent, FingerIdOffset), k, x, y);
        lock (_lock) _changes.Add(change);
        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _removeWatch(_filterPointer, IntPtr.Zero);
    }
}
