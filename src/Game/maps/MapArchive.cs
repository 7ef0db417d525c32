using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using TrapForge.Engine;
using TrapForge.Game.Content;

namespace TrapForge.Game.Maps;

/// <summary>
/// Packs a map folder into a ZIP archive, the folder under its own name as the archive's top entry
/// with what of it is the map (<see cref="MapContent.Exported"/>: the player's record and replays
/// stay home), and unpacks an archive below a folder. Unpacking checks every entry before it writes anything: an
/// entry whose path would leave the target folder, a name too long for the disk, two entries of one
/// path, a link or special entry, too many entries, too many bytes or a zip bomb refuses the whole
/// archive. Each entry's bytes are checked against its CRC-32 as they are copied.
/// </summary>
public static class MapArchive
{
    // unix file types, in the upper half of an entry's external attributes when a unix tool made it
    private const int UnixTypeMask = 0xF000;
    private const int UnixRegular = 0x8000;
    private const int UnixDirectory = 0x4000;

    // the longest name of one folder or file, and the longest path, in bytes, that Linux file systems take
    private const int MaxNameBytes = 255;
    private const int MaxPathBytes = 4095;

    // what of an entry's name a message shows, in UTF-16 units: a line of the message panel holds about this much
    private const int ShownNameLength = 32;

    /// <summary>
    /// Writes the archive atomically: an existing archive of that path is replaced whole or kept. The
    /// archive is made in memory first (a map packs to a few megabytes).
    /// </summary>
    public static void Pack(string mapFolder, string archivePath)
    {
        var top = new DirectoryInfo(mapFolder).Name + "/";
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            zip.CreateEntry(top);
            var entries = MapContent.Exported(mapFolder, link => Debug.LogWarning($"export: '{link}' is a link or a special file; it is left out"));
            foreach (var (relative, entry) in entries)
            {
                if (entry is DirectoryInfo) zip.CreateEntry(top + relative + "/");
                else zip.CreateEntryFromFile(entry.FullName, top + relative, CompressionLevel.Optimal);
            }
        }
        AtomicFile.WriteAllBytes(archivePath, memory.ToArray());
    }

    /// <summary>
    /// Unpacks the archive below <paramref name="target"/>, made when the entries passed. Refused or damaged
    /// archives throw <see cref="MapTransferException"/> naming the entry at fault; a refusal comes before
    /// anything is written, damage found while unpacking may leave part of the entries in the target.
    /// </summary>
    public static void Unpack(string archivePath, string target)
    {
        var root = Path.GetFullPath(target).TrimEnd('/') + "/";
        try
        {
            // a FIFO or device picked as the archive is refused, not waited on
            using var zip = new ZipArchive(RegularFile.OpenRead(archivePath), ZipArchiveMode.Read);
            if (zip.Entries.Count > TransferBudget.MaxEntries)
                throw new MapTransferException($"压缩包里的条目超过 {TransferBudget.MaxEntries} 个，已拒绝导入");
            var plan = Check(zip, root);
            Directory.CreateDirectory(root);
            foreach (var (entry, path) in plan) Extract(entry, path);
        }
        catch (InvalidDataException e)
        {
            Debug.LogWarning($"import: '{archivePath}' is no readable archive: {e.Message}");
            throw new MapTransferException("压缩包已损坏，读不出里面有哪些文件", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapTransferException("无法读取压缩包：" + IoFailureText.Of(e), e);
        }
    }

    /// <summary>Every entry with the full path it unpacks to, once all entries passed the checks.</summary>
    private static List<(ZipArchiveEntry Entry, string Path)> Check(ZipArchive zip, string root)
    {
        var budget = new TransferBudget();
        var plan = new List<(ZipArchiveEntry, string)>(zip.Entries.Count);
        var files = new HashSet<string>(StringComparer.Ordinal);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in zip.Entries)
        {
            budget.CountEntry();
            var path = TargetPath(entry.FullName, root);
            var relative = path[root.Length..].TrimEnd('/');
            if (relative.Split('/').Any(name => Encoding.UTF8.GetByteCount(name) > MaxNameBytes))
                throw Refused(entry.FullName, $"名称太长（每一级最多 {MaxNameBytes} 字节）");
            if (Encoding.UTF8.GetByteCount(path) > MaxPathBytes) throw Refused(entry.FullName, $"路径太长（最多 {MaxPathBytes} 字节）");
            CheckNoClash(entry, relative, path.EndsWith('/'), files, folders);
            var type = (entry.ExternalAttributes >> 16) & UnixTypeMask;
            if (type != 0 && type != UnixRegular && type != UnixDirectory)
                throw Refused(entry.FullName, "是链接或特殊文件");
            if (entry.Length > TransferBudget.MaxCompressionRatio * Math.Max(1, entry.CompressedLength))
                throw Refused(entry.FullName, $"压缩比超过 {TransferBudget.MaxCompressionRatio}:1");
            budget.CountBytes(entry.Length);
            plan.Add((entry, path));
        }
        return plan;
    }

    /// <summary>
    /// Refuses a file entry whose path another file entry has already, and a path that is a file in
    /// one entry and a folder in another ("a" beside "a/b"); folder entries may repeat.
    /// </summary>
    private static void CheckNoClash(ZipArchiveEntry entry, string relative, bool isFolder, HashSet<string> files, HashSet<string> folders)
    {
        // the folders an entry lies in; once one is known, so are the folders above it
        for (var parent = ParentOf(relative); parent.Length > 0 && !folders.Contains(parent); parent = ParentOf(parent))
        {
            if (files.Contains(parent)) throw FileAndFolder(entry);
            folders.Add(parent);
        }
        if (isFolder)
        {
            if (files.Contains(relative)) throw FileAndFolder(entry);
            folders.Add(relative);
            return;
        }
        if (!files.Add(relative)) throw Refused(entry.FullName, "出现了不止一次");
        if (folders.Contains(relative)) throw FileAndFolder(entry);
    }

    private static string ParentOf(string relative) => relative[..Math.Max(0, relative.LastIndexOf('/'))];

    private static MapTransferException FileAndFolder(ZipArchiveEntry entry) => Refused(entry.FullName, "既是文件又是文件夹");

    /// <summary>
    /// The refusal of the whole archive for what is wrong with one entry. The entry's name has a line of
    /// its own, as the message panel does not wrap a long line.
    /// </summary>
    private static MapTransferException Refused(string entryName, string problem, Exception? cause = null) =>
        new($"压缩包里的“{Shown(entryName)}”\n{problem}，已拒绝导入", cause);

    /// <summary>An entry's name as a message shows it: up to <see cref="ShownNameLength"/> characters, cut in the middle, so the folder and the file name both show.</summary>
    private static string Shown(string name)
    {
        if (name.Length <= ShownNameLength) return name;
        var head = ShownNameLength / 2;
        var tail = ShownNameLength - head - 1;
        // a character of two UTF-16 units stays whole on either side of the cut
        if (char.IsHighSurrogate(name[head - 1])) head--;
        if (char.IsLowSurrogate(name[^tail])) tail--;
        return string.Concat(name.AsSpan(0, head), DisplayText.Ellipsis.ToString(), name.AsSpan(name.Length - tail));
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
            throw Refused(name, "会写到地图文件夹之外");
        return relative.EndsWith('/') ? full.TrimEnd('/') + "/" : full;
    }

    /// <summary>Writes one entry where the plan put it; any failure names the entry.</summary>
    private static void Extract(ZipArchiveEntry entry, string path)
    {
        try { Write(entry, path); }
        catch (InvalidDataException e)
        {
            Debug.LogWarning($"import: the archive entry '{entry.FullName}' is damaged: {e.Message}");
            throw Refused(entry.FullName, "已损坏", e);
        }
        // an entry packed with a method or an encryption the reader does not know
        catch (NotSupportedException e)
        {
            Debug.LogWarning($"import: the archive entry '{entry.FullName}' cannot be read: {e.Message}");
            throw Refused(entry.FullName, "用了不支持的压缩方式或加密", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapTransferException($"压缩包里的“{Shown(entry.FullName)}”\n无法解压：{IoFailureText.Of(e)}", e);
        }
    }

    private static void Write(ZipArchiveEntry entry, string path)
    {
        if (path.EndsWith('/'))
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var crc = new Crc32();
        long written = 0;
        using (var source = entry.Open())
        using (var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            var buffer = new byte[81920];
            int read;
            while ((read = source.Read(buffer)) > 0)
            {
                written += read;
                // an entry that holds more than its header says is a bomb in disguise
                if (written > entry.Length) throw Refused(entry.FullName, "比它声明的大小更大");
                crc.Append(buffer.AsSpan(0, read));
                file.Write(buffer, 0, read);
            }
        }
        // the reader does not check the bytes it inflates: damage inside an entry shows only here
        if (written != entry.Length || crc.GetCurrentHashAsUInt32() != entry.Crc32)
            throw Refused(entry.FullName, "已损坏：内容和它的 CRC-32 校验值不符");
    }
}
