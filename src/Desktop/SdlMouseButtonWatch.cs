using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Catches every mouse button press and release as SDL queues it. MonoGame's Mouse.GetState reads the
/// buttons live (SDL_GetGlobalMouseState, a query of the X server) and its event loop skips SDL's button
/// events, so a click whose press and release both fall between two frames (a plain xdotool click, a
/// quick tap on a touchpad) never shows in the polled state. An SDL event watch sees each of them; it
/// runs while MonoGame pumps SDL's events on the game's thread, before the frame that polls.
/// </summary>
public sealed class SdlMouseButtonWatch : IDisposable
{
    private const uint MouseButtonDownEvent = 0x401;
    private const uint MouseButtonUpEvent = 0x402;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each); button, state, clicks, padding (1 byte each); x, y
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void EventWatchCall(IntPtr filter, IntPtr userData);

    private readonly EventFilter _filter; // SDL keeps only the pointer: the delegate must stay alive
    private readonly IntPtr _filterPointer;
    private readonly EventWatchCall _removeWatch;
    private readonly List<MouseButtonChange> _changes = new();
    private readonly Lock _lock = new();
    private bool _disposed;

    private SdlMouseButtonWatch(EventWatchCall addWatch, EventWatchCall removeWatch)
    {
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _removeWatch = removeWatch;
        addWatch(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching; null when SDL's event watch cannot be reached (then only the polled state counts).</summary>
    public static SdlMouseButtonWatch? TryStart()
    {
        var add = SdlLibrary.GetFunction<EventWatchCall>("SDL_AddEventWatch");
        var remove = SdlLibrary.GetFunction<EventWatchCall>("SDL_DelEventWatch");
        if (add == null || remove == null)
        {
            Debug.LogWarning("SDL's event watch is not available: a click shorter than a frame may be missed");
            return null;
        }
        return new SdlMouseButtonWatch(add, remove);
    }

    /// <summary>The presses and releases since the last call, oldest first.</summary>
    public List<MouseButtonChange> Take()
    {
        lock (_lock)
        {
            var taken = new List<MouseButtonChange>(_changes);
            _changes.Clear();
            return taken;
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is not (MouseButtonDownEvent or MouseButtonUpEvent)) return 1;
        MouseButton? button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch
        {
            1 => MouseButton.Left,
            2 => MouseButton.Middle,
            3 => MouseButton.Right,
            _ => null,
        };
        if (button is not { } b) return 1;
        var change = new MouseButtonChange(b, type == MouseButtonDownEvent, Marshal.ReadInt32(sdlEvent, XOffset), Marshal.ReadInt32(sdlEvent, YOffset));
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
