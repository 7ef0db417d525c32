using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>Keeps the window from being made smaller than <see cref="Application.MinimumWindowWidth"/> × <see cref="Application.MinimumWindowHeight"/>.</summary>
public static class SdlWindowMinimum
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void SetWindowMinimumSize(IntPtr window, int width, int height);

    /// <summary>Sets the minimum on the SDL window behind <paramref name="window"/>; without SDL the window goes without one.</summary>
    public static void Apply(IntPtr window)
    {
        if (SdlLibrary.GetFunction<SetWindowMinimumSize>("SDL_SetWindowMinimumSize") is not { } set) return;
        try { set(window, Application.MinimumWindowWidth, Application.MinimumWindowHeight); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { Debug.LogWarning($"the window has no minimum size: {e.Message}"); }
    }
}
