/*
 * Pins down which changes to a map folder alter MapContent.Hash. The test writes a small map,
 * hashes it, applies the change its row names and hashes again. Changes expects the same hash for
 * records, leftovers and the map's own picture and note, and another hash for changes to levels,
 * music or the names of files.
 */
using TrapForge.Game.Maps;
using TrapForge.Game.Tests.Transfer;

namespace TrapForge.Game.Tests.Maps;

/// <summary>The hash a map run's recording names its map by: the same for the same map however it travelled, another for any change to it.</summary>
public class MapContentTests
{
    /// <summary>A change to the map folder "demo", and whether the map is still the same map after it.</summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "the run record written", true },
        { "the best run's replay written", true },
        { "a picture and a plaza note added", true },
        { "an atomic writer's temporary file left", true },
        { "a damaged record's copy kept", true },
        { "an empty folder added", true },
        { "exported and imported under another name", true },
        { "one byte of a level changed", false },
        { "a music file added", false },
        { "a level file renamed", false },
        { "a picture added inside the level folder", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_hash_names_the_map_by_what_an_export_carries_leaving_out_its_picture_and_plaza_note(string change, bool same)
    {
        using var game = new GameFixture();
        var map = Path.Combine(game.DataRoot, "Maps", "demo");
        MapTrees.Write(map, ("Mapinfo.info", MapTrees.Info), ("Maps/1.json", MapTrees.Level("L1")), ("Maps/2.json", MapTrees.Level("L2")), ("Music/a.wav", "RIFF"));
        var before = MapContent.Hash(map);

        // The folder to hash afterwards; importing under another name is the one change that moves
        // it.
        var changed = map;
        // The labels must match the rows of Changes letter for letter, because a label without a
        // case leaves the folder as it was.
        switch (change)
        {
            case "the run record written": MapTrees.Write(map, ("csave.dat", """{"CurrentId":1}""")); break;
            case "the best run's replay written": MapTrees.Write(map, ("best.replay", "TrapForge replay 2")); break;
            // These two count as extras because they lie directly in the map folder; the last case
            // puts the same preview.png in "Maps", where it changes the hash.
            case "a picture and a plaza note added": MapTrees.Write(map, ("preview.png", "\u0089PNG"), ("plaza.json", "{}")); break;
            // Lies among the levels and is still left out, so being in the level folder does not
            // by itself make a file count.
            case "an atomic writer's temporary file left": MapTrees.Write(map, ("Maps/.1.json.0a1b2c3d.tmp", "half")); break;
            case "a damaged record's copy kept": MapTrees.Write(map, ("csave.dat.damaged-20261224T101500Z", "{")); break;
            case "an empty folder added": Directory.CreateDirectory(Path.Combine(map, "Music", "empty")); break;
            case "exported and imported under another name":
                var archive = MapExport.Export(map);
                // With the source folder gone, the second hash can come from nothing but what the
                // archive carried.
                Directory.Delete(map, recursive: true);
                // The staged import is disposed once installed; Install returns the path of the
                // new folder, whose name must not enter the hash.
                using (var staged = MapImport.Stage(archive)) changed = staged.Install("别的名字", overwrite: false);
                break;
            case "one byte of a level changed": MapTrees.Write(map, ("Maps/2.json", MapTrees.Level("L3"))); break;
            // The content equals that of a.wav, so a further file must count even when its bytes
            // are already there.
            case "a music file added": MapTrees.Write(map, ("Music/b.wav", "RIFF")); break;
            // The bytes stay the same and just the name differs, so file names are part of the
            // hash.
            case "a level file renamed": File.Move(Path.Combine(map, "Maps", "2.json"), Path.Combine(map, "Maps", "3.json")); break;
            case "a picture added inside the level folder": MapTrees.Write(map, ("Maps/preview.png", "\u0089PNG")); break;
        }

        Assert.Equal(same, before == MapContent.Hash(changed));
    }
}
