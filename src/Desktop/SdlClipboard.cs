using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>
/// Clipboard text through the SDL2 library MonoGame already loaded. MonoGame has no clipboard API;
/// when SDL or its functions cannot be found, there is simply nothing to paste.
/// </summary>
public static class SdlClipboard
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib"];
    private static readonly Lazy<(GetClipboardText GetText, Free Free)?> Loaded = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Free(IntPtr memory);

    /// <summary>The clipboard's text, or null when it is empty or unreachable.</summary>
    public static string? GetText()
    {
        if (Loaded.Value is not { } sdl) return null;
        var utf8 = sdl.GetText();
        if (utf8 == IntPtr.Zero) return null;
        try
        {
            var text = Marshal.PtrToStringUTF8(utf8);
            return string.IsNullOrEmpty(text) ? null : text;
        }
        finally { sdl.Free(utf8); }
    }

    private static (GetClipboardText GetText, Free Free)? Load()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library)) continue;
            if (NativeLibrary.TryGetExport(library, "SDL_GetClipboardText", out var getText)
                && NativeLibrary.TryGetExport(library, "SDL_free", out var free))
                return (
                    Marshal.GetDelegateForFunctionPointer<GetClipboardText>(getText),
                    Marshal.GetDelegateForFunctionPointer<Free>(free));
        }
        return null;
    }
}
