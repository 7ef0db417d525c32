using System.Runtime.InteropServices;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Clipboard text through SDL. MonoGame has no clipboard API; when SDL or its functions cannot be
/// found, there is simply nothing to paste, and copying says it did not work.
/// </summary>
public sealed class SdlClipboard : IClipboard
{
    private static readonly Lazy<(GetClipboardText GetText, SetClipboardText SetText, Free Free)?> Loaded = new(Load);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetClipboardText();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetClipboardText(IntPtr utf8);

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

    public bool SetText(string text)
    {
        if (Loaded.Value is not { } sdl) return false;
        var utf8 = Marshal.StringToCoTaskMemUTF8(text);
        try { return sdl.SetText(utf8) == 0; }
        finally { Marshal.FreeCoTaskMem(utf8); }
    }

    private static (GetClipboardText GetText, SetClipboardText SetText, Free Free)? Load() =>
        SdlLibrary.GetFunction<GetClipboardText>("SDL_GetClipboardText") is { } getText
        && SdlLibrary.GetFunction<SetClipboardText>("SDL_SetClipboardText") is { } setText
        && SdlLibrary.GetFunction<Free>("SDL_free") is { } free
            ? (getText, setText, free)
            : null;
}
