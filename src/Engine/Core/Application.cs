namespace TrapForge.Engine;

/// <summary>Process-level facts: the persistent data folder, the request to quit and the window's fullscreen request.</summary>
public static class Application
{
    private static string _dataRoot = "";

    /// <summary>
    /// The folder for the game's files; set once by the host at start-up. A link given as the folder
    /// is followed here, once: below it the game follows no link.
    /// </summary>
    public static string PersistentDataPath
    {
        get => _dataRoot;
        set => _dataRoot = FollowedOnce(value.TrimEnd('/', '\\'));
    }

    private static string FollowedOnce(string folder)
    {
        if (folder.Length == 0) return folder;
        try { return new DirectoryInfo(folder).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? folder; }
        catch (IOException) { return folder; }
    }

    /// <summary>Folder of the running program; built-in assets sit below it.</summary>
    public static string BaseDirectory { get; set; } = AppContext.BaseDirectory;

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// Whether the window should fill the screen. The game sets it from its settings; the desktop
    /// window applies it every frame and flips it on F11. Headless runs keep it and show nothing.
    /// </summary>
    public static bool Fullscreen { get; set; }

    /// <summary>A new runtime starts with no requests: not quitting, windowed.</summary>
    internal static void ResetRequests()
    {
        QuitRequested = false;
        Fullscreen = false;
    }
}
