using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Startup;

/// <summary>The player's identity file: made once per installation, then read back unchanged at every start.</summary>
public static class PlayerIdentity
{
    /// <summary>
    /// The whole text of the file when it exists (whatever its length); otherwise a new identity,
    /// written to it first. A link or anything but a regular file at that place is neither read nor
    /// replaced: that fails as a file that cannot be written does.
    /// </summary>
    public static string ReadOrCreate(string path, Func<string> make)
    {
        if (DataFolder.ReadRefusal(path) is { } refusal) throw new IOException($"the identity file '{path}' {refusal}; it is neither read nor replaced");
        if (File.Exists(path)) return RegularFile.ReadAllText(path);
        var identity = make();
        AtomicFile.WriteAllText(path, identity);
        return identity;
    }
}
