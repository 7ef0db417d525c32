using System.Text.RegularExpressions;

namespace TrapForge.Game.Tests;

/// <summary>
/// The game's folders are rooms stacked in layers: a room's code refers only to rooms below it, so
/// no room imports one that imports it back.
/// </summary>
public class RoomLayeringTests
{
    /// <summary>Each room of src/Game and its layer: a room may use rooms of lower layers only.</summary>
    private static readonly Dictionary<string, int> Layers = new()
    {
        ["Content"] = 0,
        ["State"] = 1, ["Music"] = 1,
        ["Play"] = 2,
        ["Events"] = 3,
        ["Maps"] = 4,
        ["Editor"] = 5, ["Startup"] = 5, ["Replay"] = 5,
        ["Preview"] = 6,
        ["Plaza"] = 7,
        ["Frontend"] = 8,
        ["Scenes"] = 9,
    };

    // a using directive or a qualified name: TrapForge.Game.Maps, or Maps.MapManager.CurrentNum inside the game's namespace
    private static readonly Regex RoomReference = new(
        @"TrapForge\.Game\.(?<room>[A-Z]\w*)\b|(?<![\w.])(?<room>" + string.Join("|", Layers.Keys) + @")\.[A-Z]\w*\.",
        RegexOptions.Compiled);

    private static string GameSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrapForge.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        throw new DirectoryNotFoundException("no TrapForge.slnx above the tests");
    }

    [Fact]
    public void Every_folder_is_a_room_with_a_layer()
    {
        var folders = Directory.GetDirectories(GameSource())
            .Select(Path.GetFileName)
            .Where(name => name is not ("assets" or "bin" or "obj"))
            .Select(name => char.ToUpperInvariant(name![0]) + name[1..]);
        Assert.All(folders, room => Assert.True(Layers.ContainsKey(room), $"src/Game/{room.ToLowerInvariant()} has no layer"));
    }

    [Fact]
    public void No_room_refers_to_a_room_above_it_or_beside_it()
    {
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource(), "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(GameSource(), file);
            var folder = relative.Split(Path.DirectorySeparatorChar)[0];
            if (folder is "bin" or "obj") continue;
            var room = char.ToUpperInvariant(folder[0]) + folder[1..];
            if (!Layers.TryGetValue(room, out var layer)) continue;
            foreach (Match m in RoomReference.Matches(File.ReadAllText(file)))
            {
                var used = m.Groups["room"].Value;
                if (used == room || !Layers.TryGetValue(used, out var usedLayer)) continue;
                if (usedLayer >= layer) faults.Add($"{relative} ({room}, layer {layer}) uses {used} (layer {usedLayer})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
