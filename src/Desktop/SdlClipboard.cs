using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>
/// Clipboard text through SDL. MonoGame has no clipboard API; when SDL or its functions cannot be
/// found, there is simply nothing to paste.
/// </summary>
public static class SdlClipboard
{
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

    private static (GetClipboardText GetText, Free Free)? Load() =>
        SdlLibrary.GetFunction<GetClipboardText>("SDL_GetClipboardText") is { } getText
        && SdlLibrary.GetFunction<Free>("SDL_free") is { } free
            ? (getText, free)
            : null;
}
