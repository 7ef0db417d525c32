using System.Reflection;

namespace TrapForge.Server.Tests;

/// <summary>Builds of this repository in the configuration of these tests.</summary>
public static class RepositoryFiles
{
    public static string Configuration => typeof(RepositoryFiles).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";

    public static string Root
    {
        get
        {
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "TrapForge.slnx"))) return folder.FullName;
            throw new DirectoryNotFoundException("the repository is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The folder of the game's build (TrapForge.dll) that the real checks run.</summary>
    public static string GameFolder => Path.Combine(Root, "src", "Desktop", "bin", Configuration, "net10.0");

    public static string ServerAssembly => Path.Combine(Root, "src", "Server", "bin", Configuration, "net10.0", "TrapForge.Server.dll");
}
