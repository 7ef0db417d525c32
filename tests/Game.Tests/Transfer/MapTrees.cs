using System.IO.Compression;
using System.Text;

namespace TrapForge.Game.Tests.Transfer;

/// <summary>Small map folders and archives for the import and export tests, and a way to compare folder trees.</summary>
internal static class MapTrees
{
    public const string Info = """{"Author":"me","Description":"d","IsFollow":false}""";

    public static string Level(string name) => "{\"Maps\":[{\"MapName\":\"" + name + "\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[]}]}";

    /// <summary>Writes the files (relative path, text) below <paramref name="folder"/>.</summary>
    public static void Write(string folder, params (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(folder);
        foreach (var (path, text) in files)
        {
            var full = Path.Combine(folder, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
        }
    }

    /// <summary>A playable map of one level named "L1".</summary>
    public static void WriteMap(string folder) => Write(folder, ("Mapinfo.info", Info), ("Maps/1.json", Level("L1")));

    /// <summary>Every file below a folder (relative path with "/") with its bytes, and every folder as a key ending in "/".</summary>
    public static SortedDictionary<string, string> Tree(string folder)
    {
        var tree = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, entry.FullName).Replace('\\', '/');
            if (entry is DirectoryInfo) tree[relative + "/"] = "";
            else tree[relative] = Convert.ToBase64String(File.ReadAllBytes(entry.FullName));
        }
        return tree;
    }

    /// <summary>An archive holding these entries (a name ending in "/" is a folder entry).</summary>
    public static byte[] Zip(params (string Name, string Text)[] entries) => Zip(entries.Select(e => (e.Name, e.Text, 0)).ToArray());

    public static byte[] Zip(params (string Name, string Text, int UnixMode)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text, mode) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.NoCompression);
                if (mode != 0) entry.ExternalAttributes = mode << 16;
                if (name.EndsWith('/')) continue;
                using var writer = new StreamWriter(entry.Open());
                writer.Write(text);
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Replaces the first <paramref name="stored"/> in the archive's bytes by <paramref name="instead"/>
    /// of the same length: an entry stored without compression then holds other bytes than its
    /// CRC-32 says, as after damage in transit.
    /// </summary>
    public static byte[] WithChangedBytes(byte[] zip, string stored, string instead)
    {
        var (from, to) = (Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(instead));
        if (from.Length != to.Length) throw new ArgumentException("the replacement must have the same length", nameof(instead));
        var copy = (byte[])zip.Clone();
        var at = copy.AsSpan().IndexOf(from);
        if (at < 0) throw new ArgumentException($"'{stored}' is not in the archive", nameof(stored));
        to.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Changes the sizes the central directory gives for entry <paramref name="index"/>: what a
    /// crafted archive can claim without holding the data.
    /// </summary>
    public static byte[] WithClaimedSizes(byte[] zip, int index, uint compressed, uint uncompressed)
    {
        var copy = (byte[])zip.Clone();
        var seen = 0;
        for (var i = 0; i + 4 <= copy.Length; i++)
        {
            if (BitConverter.ToUInt32(copy, i) != 0x02014b50) continue;
            if (seen++ != index) continue;
            BitConverter.GetBytes(compressed).CopyTo(copy, i + 20);
            BitConverter.GetBytes(uncompressed).CopyTo(copy, i + 24);
            return copy;
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }
}
