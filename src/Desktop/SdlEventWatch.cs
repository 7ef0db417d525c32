using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Collects SDL events of one kind as SDL queues them, through an SDL event watch: it runs while
/// MonoGame pumps SDL's events on the game's thread, before the frame that polls. Each event is
/// handed to a decoder, which keeps it as a <typeparamref name="T"/> or passes it over (null).
/// </summary>
public sealed class SdlEventWatch<T> : IDisposable where T : struct
{
    private readonly SdlEventWatchCalls.EventFilter _filter; // SDL keeps only the pointer: the delegate must stay alive
    private readonly IntPtr _filterPointer;
    private readonly SdlEventWatchCalls.EventWatchCall _removeWatch;
    private readonly Func<IntPtr, T?> _decode;
    private readonly List<T> _changes = new();
    private readonly Lock _lock = new();
    private bool _disposed;

    private SdlEventWatch(SdlEventWatchCalls.EventWatchCall addWatch, SdlEventWatchCalls.EventWatchCall removeWatch, Func<IntPtr, T?> decode)
    {
        _decode = decode;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _removeWatch = removeWatch;
        addWatch(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching; null, with <paramref name="whatIsLost"/> in the log, when SDL's event watch cannot be reached.</summary>
    public static SdlEventWatch<T>? TryStart(Func<IntPtr, T?> decode, string whatIsLost)
    {
        var add = SdlLibrary.GetFunction<SdlEventWatchCalls.EventWatchCall>("SDL_AddEventWatch");
        var remove = SdlLibrary.GetFunction<SdlEventWatchCalls.EventWatchCall>("SDL_DelEventWatch");
        if (add == null || remove == null)
        {
            Debug.LogWarning($"SDL's event watch is not available: {whatIsLost}");
            return null;
        }
        return new SdlEventWatch<T>(add, remove, decode);
    }

    /// <summary>The events kept since the last call, oldest first.</summary>
    public List<T> Take()
    {
        lock (_lock)
        {
            var taken = new List<T>(_changes);
            _changes.Clear();
            return taken;
        }
    }

    private int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (_decode(sdlEvent) is { } change)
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
