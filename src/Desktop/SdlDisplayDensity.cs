using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>The density of the window's display as SDL reports it, for the UI's drag threshold.</summary>
public static class SdlDisplayDensity
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayDpi(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    /// <summary>The first display's diagonal dots per inch, or 0 when SDL cannot tell (no SDL, a virtual display).</summary>
    public static float Read()
    {
        if (SdlLibrary.GetFunction<GetDisplayDpi>("SDL_GetDisplayDPI") is not { } get) return 0;
        try { return get(0, out var diagonal, out _, out _) == 0 && float.IsFinite(diagonal) ? diagonal : 0; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return 0; }
    }
}
