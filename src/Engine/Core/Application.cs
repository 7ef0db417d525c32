namespace TrapForge.Engine;

/// <summary>Process-level facts: the persistent data folder and the request to quit.</summary>
public static class Application
{
    private static string _dataRoot = "";

    /// <summary>The folder for the game's files; set once by the host at start-up.</summary>
    public static string PersistentDataPath
    {
        get => _dataRoot;
        set => _dataRoot = value.TrimEnd('/', '\\');
    }

    /// <summary>Folder of the running program; built-in assets sit below it.</summary>
    public static string BaseDirectory { get; set; } = AppContext.BaseDirectory;

    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    internal static void ResetQuit() => QuitRequested = false;
}
