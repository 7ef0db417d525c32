using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// The size the window really has on the screen, in pixels, and the size of the display it is on.
/// SDL reports the size it asked for: after a fullscreen request it answers with the display's size
/// at once, also where the window manager refuses or delays the change, and the picture drawn for
/// that size shows only in a corner of the window. Under X the window's geometry is therefore asked
/// of the X server itself; elsewhere SDL's drawable size is taken.
/// </summary>
public sealed class WindowPixelSize
{
    private const int SubsystemX11 = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlVersion
    {
        public byte Major;
        public byte Minor;
        public byte Patch;
    }

    // SDL_SysWMinfo on a 64-bit system: the version, the subsystem, then a union of 64 bytes whose X11 part is the display and the window
    [StructLayout(LayoutKind.Explicit, Size = 72)]
    private struct SysWmInfo
    {
        [FieldOffset(0)] public SdlVersion Version;
        [FieldOffset(4)] public int Subsystem;
        [FieldOffset(8)] public IntPtr X11Display;
        [FieldOffset(16)] public nuint X11Window;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetVersion(out SdlVersion version);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowWmInfo(IntPtr window, ref SysWmInfo info);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void GetDrawableSize(IntPtr window, out int width, out int height);

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X, Y, Width, Height;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetWindowDisplayIndex(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int GetDisplayBounds(int displayIndex, out SdlRect bounds);

    [DllImport("libX11.so.6")]
    private static extern int XGetGeometry(IntPtr display, nuint drawable, out nuint root, out int x, out int y,
        out uint width, out uint height, out uint borderWidth, out uint depth);

    private readonly IntPtr _window;
    private readonly (IntPtr Display, nuint Window)? _x11;
    private readonly GetDrawableSize? _drawableSize = SdlLibrary.GetFunction<GetDrawableSize>("SDL_GL_GetDrawableSize");
    private readonly GetWindowDisplayIndex? _displayIndex = SdlLibrary.GetFunction<GetWindowDisplayIndex>("SDL_GetWindowDisplayIndex");
    private readonly GetDisplayBounds? _displayBounds = SdlLibrary.GetFunction<GetDisplayBounds>("SDL_GetDisplayBounds");

    /// <param name="sdlWindow">The SDL window behind the game window (<c>GameWindow.Handle</c>).</param>
    public WindowPixelSize(IntPtr sdlWindow)
    {
        _window = sdlWindow;
        _x11 = X11WindowOf(sdlWindow);
    }

    /// <summary>The window's size now; null when it cannot be told (no SDL), or while the window has no area (minimised).</summary>
    public Point? Read()
    {
        var size = _x11 is { } x11 ? X11Size(x11.Display, x11.Window) : DrawableSize();
        return size is { X: > 0, Y: > 0 } ? size : null;
    }

    /// <summary>The size of the display the window is on, which fullscreen fills; null when SDL cannot tell.</summary>
    public Point? DisplaySize()
    {
        if (_displayIndex == null || _displayBounds == null) return null;
        var index = _displayIndex(_window);
        return index >= 0 && _displayBounds(index, out var bounds) == 0 ? new Point(bounds.Width, bounds.Height) : null;
    }

    private static Point? X11Size(IntPtr display, nuint window) =>
        XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _) != 0
            ? new Point((int)width, (int)height)
            : null;

    private Point? DrawableSize()
    {
        if (_drawableSize == null) return null;
        _drawableSize(_window, out var width, out var height);
        return new Point(width, height);
    }

    private static (IntPtr, nuint)? X11WindowOf(IntPtr sdlWindow)
    {
        if (!OperatingSystem.IsLinux()
            || SdlLibrary.GetFunction<GetVersion>("SDL_GetVersion") is not { } getVersion
            || SdlLibrary.GetFunction<GetWindowWmInfo>("SDL_GetWindowWMInfo") is not { } getInfo) return null;
        try
        {
            getVersion(out var version);
            var info = new SysWmInfo { Version = version };
            if (getInfo(sdlWindow, ref info) == 0 || info.Subsystem != SubsystemX11) return null;
            // the X library must answer too: without it SDL's own size is all there is
            X11Size(info.X11Display, info.X11Window);
            return (info.X11Display, info.X11Window);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"the window's size is taken from SDL, which may not be the size it has on the screen: {e.Message}");
            return null;
        }
    }
}
