namespace TrapForge.Server.Checks;

/// <summary>
/// How a check starts the game: the command of <see cref="ClearCheckSettings.Command"/>, or the
/// dotnet host with TrapForge.dll of the game folder (by default the Release build of src/Desktop
/// in the repository this server was built in).
/// </summary>
public static class GameCommand
{
    public const string GameAssembly = "TrapForge.dll";

    public static string[] Of(PlazaSettings settings) =>
        settings.ClearCheck.Command.Length > 0 ? settings.ClearCheck.Command : ["dotnet", Path.Combine(GameFolder(settings), GameAssembly)];

    /// <summary>Why the game cannot be started as set: its build is not there; null when it can (or a command of its own is set).</summary>
    public static string? Missing(PlazaSettings settings)
    {
        if (settings.ClearCheck.Command.Length > 0) return null;
        var game = Path.Combine(GameFolder(settings), GameAssembly);
        return File.Exists(game) ? null : $"the game {game} is not there (build it, or give its folder with --game DIR)";
    }

    public static string GameFolder(PlazaSettings settings) =>
        settings.GameFolder.Length > 0 ? settings.GameFolder : DesktopReleaseBuild() ?? AppContext.BaseDirectory;

    /// <summary>src/Desktop/bin/Release/net10.0 of the repository above this program's folder; null outside a repository.</summary>
    private static string? DesktopReleaseBuild()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "TrapForge.slnx")))
                return Path.Combine(folder.FullName, "src", "Desktop", "bin", "Release", "net10.0");
        return null;
    }
}
