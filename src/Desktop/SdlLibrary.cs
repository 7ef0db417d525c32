using System.Runtime.InteropServices;

namespace TrapForge.Desktop;

/// <summary>
/// The SDL2 library MonoGame already loaded, for the few SDL functions MonoGame has no API for.
/// When SDL or a function cannot be found, the caller goes without it.
/// </summary>
public static class SdlLibrary
{
    private static readonly string[] LibraryNames = ["libSDL2-2.0.so.0", "SDL2", "libSDL2-2.0.0.dylib"];
    private static readonly Lazy<IntPtr> Handle = new(Load);

    /// <summary>An SDL function as a delegate of type <typeparamref name="T"/>, or null when it cannot be found.</summary>
    public static T? GetFunction<T>(string name) where T : Delegate =>
        Handle.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Handle.Value, name, out var address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;

    private static IntPtr Load()
    {
        foreach (var name in LibraryNames)
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library)) return library;
        return IntPtr.Zero;
    }
}
