using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>
/// The native signatures of SDL's event watch. They stand outside <see cref="SdlEventWatch{T}"/>
/// because a delegate nested in a generic type is generic, and the interop marshaller refuses those.
/// </summary>
internal static class SdlEventWatchCalls
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void EventWatchCall(IntPtr filter, IntPtr userData);
}
