namespace TrapForge.Engine;

/// <summary>
/// Process-level facts: the persistent data folder, the name of the active scene, the request to
/// quit, the window's fullscreen request, and the moments the game hears of from its host: the user closing the window, the
/// window losing focus, and the process ending.
/// </summary>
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

    /// <summary>The name of the scene active now ("" before the first); kept by the scene manager, for records that note the scene they were made in.</summary>
    public static string ActiveSceneName { get; internal set; } = "";

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// Set during a frame by a component that takes this frame's F11 for itself (a key capture, which
    /// refuses the key): the frame's F11 then leaves <see cref="Fullscreen"/> as it is. Cleared as the
    /// frame ends, so a component takes the key only in the frames it says so.
    /// </summary>
    public static bool FullscreenKeyTaken { get; set; }

    /// <summary>
    /// Whether the window should fill the screen. The game sets it from its settings and a frame's F11
    /// flips it (<see cref="Runtime.Step"/>); the desktop window follows it, and sets it back when the
    /// screen cannot be had. Headless runs keep it and show nothing.
    /// </summary>
    public static bool Fullscreen { get; set; }

    /// <summary>
    /// The smallest window the desktop allows, in pixels: the UI's 1280×720 layout drawn at three
    /// quarters of its size, which keeps the smallest captions readable.
    /// </summary>
    public const int MinimumWindowWidth = 960;
    public const int MinimumWindowHeight = 540;

    /// <summary>
    /// Asked when the user closes the window: false keeps the window open (the game asks the user
    /// first and calls <see cref="Quit"/> itself once answered). Unset, the window just closes.
    /// </summary>
    public static Func<bool>? CloseRequested { get; set; }

    /// <summary>Raised when the window loses the keyboard focus.</summary>
    public static event Action? FocusLost;

    /// <summary>Raised once when the frame loop has ended (a frame limit, a quit, a caught signal), before the process exits.</summary>
    public static event Action? Ending;

    /// <summary>Whether the window may close now; see <see cref="CloseRequested"/>.</summary>
    public static bool MayClose() => QuitRequested || CloseRequested?.Invoke() != false;

    public static void NotifyFocusLost() => FocusLost?.Invoke();

    public static void NotifyEnding() => Ending?.Invoke();

    /// <summary>A new runtime starts with no requests: not quitting, windowed, nobody listening.</summary>
    internal static void ResetRequests()
    {
        QuitRequested = false;
        Fullscreen = false;
        FullscreenKeyTaken = false;
        CloseRequested = null;
        FocusLost = null;
        Ending = null;
    }
}
