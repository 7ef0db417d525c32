using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using TrapForge.Engine;

namespace TrapForge.Desktop;

/// <summary>
/// Gives the window its title. Under X, SDL hands a title to the window manager in the C library's
/// character-type locale, which .NET leaves at "C": a title beyond ASCII ("回放 · …") then never
/// reaches it, and the window keeps the title it was made with. Such a title is therefore set under
/// a UTF-8 locale, put back at once; an ASCII title is set as it is, so tools that read only plain
/// titles still find the window.
/// </summary>
public static class SdlWindowTitle
{
    // LC_CTYPE in the GNU and musl C libraries
    private const int CharacterTypes = 0;

    [DllImport("libc", EntryPoint = "setlocale")]
    private static extern IntPtr SetLocale(int category, string? locale);

    public static void Set(GameWindow window, string title)
    {
        if (!OperatingSystem.IsLinux() || title.All(char.IsAscii))
        {
            window.Title = title;
            return;
        }
        string? previous;
        try { previous = Marshal.PtrToStringAnsi(SetLocale(CharacterTypes, null)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"the C library's locale cannot be set, so the window's title may not reach the window manager: {e.Message}");
            window.Title = title;
            return;
        }
        if (SetLocale(CharacterTypes, "C.UTF-8") == IntPtr.Zero) SetLocale(CharacterTypes, "");
        try { window.Title = title; }
        finally { SetLocale(CharacterTypes, previous ?? "C"); }
    }
}
