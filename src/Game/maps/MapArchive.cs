using System.IO.Compression;
using TrapForge.Engine;

namespace TrapForge.Game.Maps;

/// <summary>
/// Packs a map folder into a ZIP archive, the folder under its own name as the archive's top entry,
/// and unpacks an archive below a folder. Unpacking checks every entry before it writes anything: an
/// entry whose path would leave the target folder, a link or special entry, too many entries, too
/// many bytes or a zip bomb refuses the whole archive.
/// </summary>
public static class MapArchive
{
    // unix file types, in the upper half of an entry's external attributes when a unix tool made it
    private const int UnixTypeMask = 0xF000;
    private const int UnixRegular = 0x8000;
    private const int UnixDirectory = 0x4000;

    /// <summary>
    /// Writes the archive atomically: an existing archive of that path is replaced whole or kept. The
    /// archive is made in memory first (a map packs to a few megabytes).
    /// </summary>
    public static void Pack(string mapFolder, string archivePath)
    {
        var folder = new DirectoryInfo(mapFolder);
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            AddFolder(zip, folder, folder.Name + "/");
        AtomicFile.WriteAllBytes(archivePath, memory.ToArray());
    }

    private static void AddFolder(ZipArchive zip, DirectoryInfo folder, string entryPath)
    {
        zip.CreateEntry(entryPath);
        foreach (var child in folder.EnumerateFileSystemInfos().OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            if (FileKinds.Of(child.FullName) == FileKind.Folder) AddFolder(zip, (DirectoryInfo)child, entryPath + child.Name + "/");
            else if (!FileKinds.IsRegularFile(child.FullName)) Debug.LogWarning($"export: '{child.FullName}' is a link or a special file; it is left out");
            // the writer's temporary files, damaged-record copies and other dot files stay home
            else if (!DataFileNames.IsLeftOut(child.Name)) zip.CreateEntryFromFile(child.FullName, entryPath + child.Name, CompressionLevel.Optimal);
        }
    }

    /// <summary>
    /// Unpacks the archive below <paramref name="target"/>, made when the entries passed. Refused or damaged
    /// archives throw <see cref="MapTransferException"/>; a refusal comes before anything is written,
    /// damage found while unpacking may leave part of the entries in the target.
    /// </summary>
    public static void Unpack(string archivePath, string target)
    {
        var root = Path.GetFullPath(target).TrimEnd('/') + "/";
        try
        {
            using var zip = ZipFile.OpenRead(archivePath);
            if (zip.Entries.Count > TransferBudget.MaxEntries)
                throw new MapTransferException($"压缩包里的条目超过 {TransferBudget.MaxEntries} 个，已拒绝导入");
            var plan = Check(zip, root);
            Directory.CreateDirectory(root);
            foreach (var (entry, path) in plan) Extract(entry, path);
        }
        catch (InvalidDataException e) { throw new MapTransferException("压缩包已损坏：" + e.Message, e); }
        // entries packed with a method or an encryption the reader does not know
        catch (NotSupportedException e) { throw new MapTransferException("压缩包的格式不受支持：" + e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapTransferException("无法解压：" + e.Message, e);
        }
    }

    /// <summary>Every entry with the full path it unpacks to, once all entries passed the checks.</summary>
    private static List<(ZipArchiveEntry Entry, string Path)> Check(ZipArchive zip, string root)
    {
        var budget = new TransferBudget();
        var plan = new List<(ZipArchiveEntry, string)>(zip.Entries.Count);
        foreach (var entry in zip.Entries)
        {
            budget.CountEntry();
            var path = TargetPath(entry.FullName, root);
            var type = (entry.ExternalAttributes >> 16) & UnixTypeMask;
            if (type != 0 && type != UnixRegular && type != UnixDirectory)
                throw new MapTransferException($"压缩包里的“{entry.FullName}”是链接或特殊文件，已拒绝导入");
            if (entry.Length > TransferBudget.MaxCompressionRatio * Math.Max(1, entry.CompressedLength))
                throw new MapTransferException($"压缩包里的“{entry.FullName}”压缩比超过 {TransferBudget.MaxCompressionRatio}:1，已拒绝导入");
            budget.CountBytes(entry.Length);
            plan.Add((entry, path));
        }
        return plan;
    }

    /// <summary>The full path an entry unpacks to; throws when it is absolute, names a drive or climbs out of the root.</summary>
    private static string TargetPath(string name, string root)
    {
        var relative = name.Replace('\\', '/');
        var leaves = relative.Length == 0
            || relative.StartsWith('/')
            || relative.Contains(':')
            || relative.Contains('\0')
            || relative.Split('/').Any(segment => segment == "..");
        var full = leaves ? "" : Path.GetFullPath(root + relative);
        if (leaves || !full.StartsWith(root, StringComparison.Ordinal))
            throw new MapTransferException($"压缩包里的“{name}”会写到地图文件夹之外，已拒绝导入");
        return relative.EndsWith('/') ? full.TrimEnd('/') + "/" : full;
    }

    private static void Extract(ZipArchiveEntry entry, string path)
    {
        if (path.EndsWith('/'))
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var source = entry.Open();
        using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var buffer = new byte[81920];
        long written = 0;
        int read;
        while ((read = source.Read(buffer)) > 0)
        {
            written += read;
            // an entry that holds more than its header says is a bomb in disguise
            if (written > entry.Length) throw new MapTransferException($"压缩包里的“{entry.FullName}”比它声明的大小更大，已拒绝导入");
            file.Write(buffer, 0, read);
        }
    }
}
