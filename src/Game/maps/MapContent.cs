using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using TrapForge.Engine;
using TrapForge.Game.State;

namespace TrapForge.Game.Maps;

/// <summary>
/// What of a map folder is the map itself, as it travels: the files an export packs, and the hash a
/// run's recording names the map by. The player's own files stay home: the map's run record, the
/// replay of its best run and its note of where it was shared on the plaza ("plaza.json", which
/// names this player's upload or download of one version), beside what every listing leaves out
/// (<see cref="DataFileNames.IsLeftOut"/>) and links or special files, which are never followed.
/// </summary>
public static class MapContent
{
    /// <summary>The replay of the player's best clear of the map, in the map folder.</summary>
    public const string BestRunFileName = "best.replay";

    /// <summary>The map's picture and its note of where it was shared on the plaza.</summary>
    public const string PictureFileName = "preview.png";
    public const string PlazaNoteFileName = "plaza.json";

    /// <summary>The map's picture travels with the map, but a new picture is no other map.</summary>
    private static readonly string[] UnhashedTopFiles = [PictureFileName];

    /// <summary>Files at the top of a map folder that belong to the player, not to the map.</summary>
    private static readonly string[] PlayerTopFiles = [RunRecords.MapRecordFileName, BestRunFileName, PlazaNoteFileName];

    /// <summary>
    /// The folders and files an export packs, depth first with the names of each folder in ordinal
    /// order, each with its path relative to <paramref name="mapFolder"/> ("/" between names). A link or
    /// special file is left out and named to <paramref name="linkLeftOut"/>.
    /// </summary>
    public static IEnumerable<(string Relative, FileSystemInfo Entry)> Exported(string mapFolder, Action<string>? linkLeftOut = null) =>
        Below(new DirectoryInfo(mapFolder), "", linkLeftOut);

    private static IEnumerable<(string, FileSystemInfo)> Below(DirectoryInfo folder, string prefix, Action<string>? linkLeftOut)
    {
        foreach (var child in folder.EnumerateFileSystemInfos().OrderBy(c => c.Name, StringComparer.Ordinal))
        {
            var relative = prefix + child.Name;
            if (FileKinds.Of(child.FullName) == FileKind.Folder)
            {
                yield return (relative, child);
                foreach (var inner in Below((DirectoryInfo)child, relative + "/", linkLeftOut)) yield return inner;
            }
            else if (!FileKinds.IsRegularFile(child.FullName)) linkLeftOut?.Invoke(child.FullName);
            else if (!DataFileNames.IsLeftOut(child.Name) && !(prefix.Length == 0 && PlayerTopFiles.Contains(child.Name))) yield return (relative, child);
        }
    }

    /// <summary>
    /// SHA-256 (lower-case hex) of the map: for each file an export packs, in ordinal order of its
    /// relative path, the path's UTF-8 bytes and then the file's bytes, each preceded by its length
    /// (8 bytes, little-endian). The map's picture is left out, and so are folders: the
    /// same map gives the same hash however it was packed, copied or unpacked. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when a file cannot be read.
    /// </summary>
    public static string Hash(string mapFolder)
    {
        var files = Exported(mapFolder)
            .Where(e => e.Entry is FileInfo && !UnhashedTopFiles.Contains(e.Relative))
            .OrderBy(e => e.Relative, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> length = stackalloc byte[8];
        var buffer = new byte[81920];
        foreach (var (relative, entry) in files)
        {
            var name = Encoding.UTF8.GetBytes(relative);
            BinaryPrimitives.WriteInt64LittleEndian(length, name.Length);
            hash.AppendData(length);
            hash.AppendData(name);
            // opened as a regular file only: a FIFO put there since the listing is refused, not waited on
            using var file = RegularFile.OpenRead(entry.FullName);
            BinaryPrimitives.WriteInt64LittleEndian(length, file.Length);
            hash.AppendData(length);
            int read;
            while ((read = file.Read(buffer)) > 0) hash.AppendData(buffer, 0, read);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
