using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Collects SDL events as SDL queues them, in that order, through an SDL event watch: it runs while
/// MonoGame pumps SDL's events on the game's thread, before the frame that polls. Each event is
/// offered to the decoders, one for each kind of event kept; the one that knows it keeps it as a
/// <typeparamref name="T"/>, the others pass it over (null).
/// </summary>
public sealed class SdlEventWatch<T> : IDisposable where T : class
{
    private readonly SdlEventWatchCalls.EventFilter _filter; // SDL keeps only the pointer: the delegate must stay alive
    private readonly IntPtr _filterPointer;
    private readonly SdlEventWatchCalls.EventWatchCall _removeWatch;
    private readonly Func<IntPtr, T?>[] _decoders;
    private readonly List<T> _changes = new();
    private readonly Lock _lock = new();
    private bool _disposed;

    private SdlEventWatch(SdlEventWatchCalls.EventWatchCall addWatch, SdlEventWatchCalls.EventWatchCall removeWatch, Func<IntPtr, T?>[] decoders)
    {
        _decoders = decoders;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _removeWatch = removeWatch;
        addWatch(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Starts watching; null, with <paramref name="whatIsLost"/> in the log, when SDL's event watch cannot be reached.</summary>
    public static SdlEventWatch<T>? TryStart(string whatIsLost, params Func<IntPtr, T?>[] decoders)
    {
        var add = SdlLibrary.GetFunction<SdlEventWatchCalls.EventWatchCall>("SDL_AddEventWatch");
        var remove = SdlLibrary.GetFunction<SdlEventWatchCalls.EventWatchCall>("SDL_DelEventWatch");
        if (add == null || remove == null)
        {
            Debug.LogWarning($"SDL's event watch is not available: {whatIsLost}");
            return null;
        }
        return new SdlEventWatch<T>(add, remove, decoders);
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
        foreach (var decode in _decoders)
        {
            if (decode(sdlEvent) is not { } change) continue;
            lock (_lock) _changes.Add(change);
            break;
        }
        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _removeWatch(_filterPointer, IntPtr.Zero);
    }
}
