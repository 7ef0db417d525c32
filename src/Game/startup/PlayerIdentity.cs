using TrapForge.Engine;

namespace TrapForge.Game.Startup;

/// <summary>The player's identity file: made once per installation, then read back unchanged at every start.</summary>
public static class PlayerIdentity
{
    /// <summary>The whole text of the file when it exists (whatever its length); otherwise a new identity, written to it first.</summary>
    public static string ReadOrCreate(string path, Func<string> make)
    {
        if (File.Exists(path)) return File.ReadAllText(path);
        var identity = make();
        AtomicFile.WriteAllText(path, identity);
        return identity;
    }
}
