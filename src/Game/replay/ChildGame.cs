using System.Diagnostics;

namespace TrapForge.Game.Replay;

/// <summary>
/// How to start another process of this game: the program and the arguments that come before the
/// game's own options. The executable sets it at start-up from how it was started itself; where it
/// is not set, no copy of the game can be started.
/// </summary>
public static class ChildGame
{
    /// <summary>The program, then the arguments before the options (the game's assembly when the program is the dotnet host).</summary>
    public static string[]? Command;

    /// <summary>The command of the running process: its apphost, or the dotnet host with <paramref name="entryAssembly"/>.</summary>
    public static string[]? OfThisProcess(string entryAssembly)
    {
        var program = Environment.ProcessPath;
        if (string.IsNullOrEmpty(program)) return null;
        var name = Path.GetFileNameWithoutExtension(program);
        return name.Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? [program, entryAssembly] : [program];
    }

    /// <summary>A start of the game with these options; null when <see cref="Command"/> is not set.</summary>
    public static ProcessStartInfo? StartInfo(IEnumerable<string> options)
    {
        if (Command is not { Length: > 0 } command) return null;
        var info = new ProcessStartInfo(command[0]) { UseShellExecute = false };
        foreach (var argument in command.Skip(1).Concat(options)) info.ArgumentList.Add(argument);
        return info;
    }
}
