using System.IO.Compression;
using System.Text.Encodings.Web;
using System.Text.Json;
using TrapForge.Game.Maps;

namespace TrapForge.Server.Tests;

/// <summary>Map folders written by the game's own writers, and their archives packed as the game exports them, or by hand for the hostile cases.</summary>
public sealed class TestMaps : IDisposable
{
    private static readonly JsonSerializerOptions InfoJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _scratch = Directory.CreateTempSubdirectory("trapforge-plaza-maps-").FullName;

    /// <summary>A map folder with <paramref name="levels"/> levels of <paramref name="tiles"/> blocks each; its description names it, so maps of other names differ in content.</summary>
    public string Folder(string name, int levels = 2, int tiles = 3, string? description = null, Action<Map, int>? edit = null)
    {
        description ??= $"一张测试地图（{name}）";
        var folder = Path.Combine(NewFolder(), name);
        Directory.CreateDirectory(Path.Combine(folder, "Maps"));
        // the info record as the game writes it (its writer keeps to the data folder, which here is the server's)
        File.WriteAllText(MapFiles.InfoPath(folder), JsonSerializer.Serialize(new { Author = "作者", Description = description, IsFollow = true }, InfoJson));
        for (var level = 1; level <= levels; level++)
        {
            var map = new Map { MapName = "第" + level + "关" };
            for (var i = 0; i < tiles; i++) map.ItemMap.Add(new MTile { TileName = "Block", x = i, y = level });
            edit?.Invoke(map, level);
            LevelJson.WriteFile(new AllMaps { Maps = { map } }, Path.Combine(folder, "Maps", level + ".json"));
        }
        return folder;
    }

    /// <summary>The folder packed as the game's export packs it: the folder under its own name as the top entry.</summary>
    public byte[] Archive(string folder)
    {
        var archive = Path.Combine(NewFolder(), Path.GetFileName(folder) + ".zip");
        MapArchive.Pack(folder, archive);
        return File.ReadAllBytes(archive);
    }

    public byte[] Archive(string name, int levels, int tiles = 3) => Archive(Folder(name, levels, tiles));

    /// <summary>The content hash of the map an archive holds, as a run on it records it (<see cref="MapContent.Hash"/>).</summary>
    public string HashOf(byte[] archive)
    {
        var folder = NewFolder();
        using (var zip = new ZipArchive(new MemoryStream(archive))) zip.ExtractToDirectory(folder);
        return MapContent.Hash(Directory.GetDirectories(folder).Single());
    }

    /// <summary>An archive made entry by entry; each entry's bytes, and a unix mode for its upper external attributes.</summary>
    public static byte[] HandMade(IEnumerable<(string Name, byte[] Bytes, int UnixMode)> entries, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes, mode) in entries)
            {
                var entry = zip.CreateEntry(name, level);
                if (mode != 0) entry.ExternalAttributes = mode << 16;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        return memory.ToArray();
    }

    /// <summary>The entries of a good map archive, to add a bad one to.</summary>
    public List<(string Name, byte[] Bytes, int UnixMode)> EntriesOf(string folder)
    {
        var root = Path.GetDirectoryName(folder)!;
        return Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(path => (Path.GetRelativePath(root, path).Replace('\\', '/'), File.ReadAllBytes(path), 0))
            .ToList();
    }

    private string NewFolder() => Directory.CreateDirectory(Path.Combine(_scratch, Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        try { Directory.Delete(_scratch, recursive: true); } catch (IOException) { }
    }
}
