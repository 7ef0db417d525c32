using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// Renames the level of a level file: its first entry's "MapName". The file is written as a save
/// writes it, compact and through the same writer, with the rest of its text copied token by token,
/// so a rename changes only the name's bytes of a file the game wrote. Atomic, as every save.
/// </summary>
public static class LevelRename
{
    /// <summary>
    /// Sets the name; a file that is not a level file (not JSON, or no level in "Maps") is left
    /// untouched and the error says why.
    /// </summary>
    public static void InFile(string path, string name)
    {
        DataFolder.CheckWritable(path);
        var source = $"the level file \"{path}\"";
        using var text = PooledBufferWriter.OfFile(path);
        // As in a save, a large file is checked on a worker while its first level is written out
        // here; the text stays ours until the check has ended.
        var checking = text.WrittenSpan.Length >= LevelJson.WorkerTextLength
            ? Task.Run(() => Check(text.WrittenSpan, source))
            : Task.FromResult(Check(text.WrittenSpan, source));
        try { LevelJson.WriteFileRenamed(text, name, () => checking.GetAwaiter().GetResult(), path); }
        finally { LevelJson.WaitQuietly(checking); }
    }

    /// <summary>Checks a level file whole; one that holds no level to rename is an error naming <paramref name="source"/>.</summary>
    internal static LevelFileBase Check(ReadOnlySpan<byte> text, string source)
    {
        var over = LevelFileBase.Check(text, source);
        return over.LevelCount > 0 ? over : throw new InvalidDataException($"{source} holds no level in \"Maps\"");
    }
}
