using System.Runtime.InteropServices;
using System.Security.Cryptography;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Robustness.Fuzz;

/// <summary>
/// A temporary data root holding a valid file of every kind, made the game's data root. A case
/// puts its damaged file in place of its kind's; <see cref="Snapshot"/> hashes every file below the
/// root, so a read that changed, added or removed anything shows.
/// </summary>
public sealed class FuzzFolder : IDisposable
{
    public FuzzFolder()
    {
        Root = Directory.CreateTempSubdirectory("trapforge-fuzz-").FullName;
        foreach (var kind in FuzzKinds.All) Place(kind, kind.Seeds[0]);
        MakeCurrent();
    }

    public string Root { get; }

    /// <summary>Puts every seed back and removes everything else, after a read that changed the folder.</summary>
    public void Restore()
    {
        foreach (var entry in new DirectoryInfo(Root).EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo folder && folder.LinkTarget == null) folder.Delete(recursive: true);
            else entry.Delete();
        }
        foreach (var kind in FuzzKinds.All) Place(kind, kind.Seeds[0]);
    }

    public string PathOf(FuzzKind kind) => Path.Combine(Root, kind.RelativePath);

    /// <summary>Makes this folder the game's data root and its map the current one.</summary>
    public void MakeCurrent()
    {
        Application.PersistentDataPath = Root;
        Global.FilePath = Path.Combine(Root, FuzzKinds.MapFolder);
    }

    public void Place(FuzzKind kind, byte[] bytes)
    {
        var path = PrepareSpot(kind);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Puts a FIFO where the kind's file goes; nothing ever writes to it, so a read that opens it plainly waits for good.</summary>
    public void PlaceFifo(FuzzKind kind)
    {
        var path = PrepareSpot(kind);
        if (mkfifo(path, Convert.ToUInt32("600", 8)) != 0) throw new IOException($"no FIFO could be made at '{path}'");
    }

    /// <summary>The kind's path with its folder made and nothing at it: a FIFO of an earlier case would make a write there wait.</summary>
    private string PrepareSpot(FuzzKind kind)
    {
        var path = PathOf(kind);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Delete(path);
        return path;
    }

    /// <summary>Every entry below the root (links not followed) with a hash of its content.</summary>
    public SortedDictionary<string, string> Snapshot()
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(Root).EnumerateFileSystemInfos("*", new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = 0 }))
        {
            var name = Path.GetRelativePath(Root, entry.FullName);
            entries[name] = entry switch
            {
                _ when entry.LinkTarget != null => "link to " + entry.LinkTarget,
                DirectoryInfo => "folder",
                // its content cannot be read: an open would wait for a writer
                _ when FileKinds.Of(entry.FullName) == FileKind.Other => "special file",
                _ => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(entry.FullName))),
            };
        }
        return entries;
    }

    /// <summary>What differs between two snapshots, in words; empty when nothing does.</summary>
    public static string Changes(SortedDictionary<string, string> before, SortedDictionary<string, string> after)
    {
        var changes = new List<string>();
        foreach (var (name, hash) in before)
        {
            if (!after.TryGetValue(name, out var now)) changes.Add($"'{name}' was removed");
            else if (now != hash) changes.Add($"'{name}' was changed");
        }
        changes.AddRange(after.Keys.Where(name => !before.ContainsKey(name)).Select(name => $"'{name}' was added"));
        return string.Join("; ", changes);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a reader that never ended may still hold a file */ }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
