using TrapForge.Engine;

namespace TrapForge.Game.Plaza;

/// <summary>
/// The plaza's map pictures kept on disk, in "PlazaCache/" of the data folder, one file a map
/// version ("7KQ2MX9PD-3.png"), so a page shown again needs no download. The folder holds at most
/// <see cref="Capacity"/> bytes: after each new picture the least recently used ones go first.
/// Pictures are written atomically; one that cannot be read is not a picture of the cache (it is
/// fetched again and written over). Used from worker threads: every operation may run at once
/// with another, and a file that vanishes meanwhile is simply not there.
/// </summary>
public sealed class PlazaPictureCache
{
    public const string FolderName = "PlazaCache";
    public const long DefaultCapacity = 200L * 1024 * 1024;

    private static readonly object TrimLock = new();

    public PlazaPictureCache(string dataRoot, long capacity = DefaultCapacity)
    {
        Folder = Path.Combine(dataRoot, FolderName);
        Capacity = capacity;
    }

    public string Folder { get; }
    public long Capacity { get; }

    public string PathOf(string code, int version) => Path.Combine(Folder, $"{code}-{version}.png");

    /// <summary>The kept picture of this version, or null when there is none or it cannot be read; a kept one counts as used now.</summary>
    public byte[]? TryRead(string code, int version)
    {
        var path = PathOf(code, version);
        try
        {
            var bytes = RegularFile.ReadAllBytes(path, PlazaWire.MaxPictureBytes);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(path)) Debug.LogWarning($"plaza picture cache: '{path}' cannot be read ({e.Message}); it is fetched again");
            return null;
        }
    }

    /// <summary>Keeps a fetched picture, then drops the least recently used ones beyond the capacity.</summary>
    public void Store(string code, int version, byte[] png)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteAllBytes(PathOf(code, version), png);
            Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the picture is shown all the same; only the next visit fetches it again
            Debug.LogWarning($"plaza picture cache: the picture of {code} is not kept: {e.Message}");
        }
    }

    /// <summary>Forgets a kept picture that turned out not to be one.</summary>
    public void Drop(string code, int version)
    {
        try { File.Delete(PathOf(code, version)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"plaza picture cache: {e.Message}"); }
    }

    private void Trim()
    {
        lock (TrimLock)
        {
            var files = new DirectoryInfo(Folder).GetFiles("*.png")
                .Select(f => (File: f, Used: f.LastWriteTimeUtc, f.Length))
                .OrderBy(f => f.Used)
                .ToList();
            var total = files.Sum(f => f.Length);
            foreach (var (file, _, length) in files)
            {
                if (total <= Capacity) break;
                try { file.Delete(); }
                catch (IOException) { continue; }
                total -= length;
            }
        }
    }
}
