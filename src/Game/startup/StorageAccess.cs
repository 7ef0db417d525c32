namespace TrapForge.Game.Startup;

/// <summary>
/// The kinds of access the game needs to its data folder, tested for real: the folder exists (it is
/// made when missing), its entries can be listed, and a file can be written into it and deleted.
/// </summary>
public static class StorageAccess
{
    public const string Exists = "exists";
    public const string Read = "read";
    public const string Write = "write";

    public static string[] All => [Exists, Read, Write];

    private const string ProbeName = ".trapforge-access-check";

    /// <summary>Tests one kind of access; null when it is granted, else why not, for the player to read.</summary>
    public static string? Problem(string access, string folder)
    {
        try
        {
            switch (access)
            {
                case Exists: Directory.CreateDirectory(folder); break;
                case Read: _ = Directory.EnumerateFileSystemEntries(folder).Any(); break;
                case Write: WriteAndDeleteProbe(folder); break;
                default: return $"不认识的权限“{access}”。";
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Describe(access) + e.Message;
        }
    }

    private static void WriteAndDeleteProbe(string folder)
    {
        var probe = Path.Combine(folder, ProbeName);
        File.WriteAllText(probe, "");
        File.Delete(probe);
    }

    private static string Describe(string access) => access switch
    {
        Exists => "无法创建这个文件夹：",
        Read => "无法读取这个文件夹：",
        _ => "无法在这个文件夹里写入文件：",
    };
}
