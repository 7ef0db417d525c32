/*
 * Runs the game headless with --map-picture on folders built for each test, then checks the exit
 * code, the output and whether preview.png exists. The refusal theory turns a case name into a
 * folder layout and expects one error line; the other test builds a small playable map and expects
 * a finished picture. Both lay out their input in the work folder of a GameProcess, which lives as
 * long as the test.
 */
namespace TrapForge.EndToEnd;

/// <summary>--map-picture FOLDER, run headless: the picture it writes, and what it says of a folder it cannot picture.</summary>
public class MapPictureCommandTests
{
    public static TheoryData<string, string> Refusals => new()
    {
        { "no such folder", "is not a map folder" },
        { "a folder without a map's info", "the map's info file" },
        { "a link to a map", "is not a map folder" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_folder_that_is_no_map_is_refused_with_one_line_and_no_picture(string folder, string message)
    {
        using var game = new GameProcess();
        var map = Path.Combine(game.WorkDir, "map");
        var target = Path.Combine(game.WorkDir, "target");
        // "no such folder" has no case, because leaving the path uncreated is its whole set-up.
        switch (folder)
        {
            case "a folder without a map's info": Directory.CreateDirectory(Path.Combine(map, "Maps")); break;
            // The link leads to a complete map, so only the link itself can be the ground for
            // refusal.
            case "a link to a map":
                Directory.CreateDirectory(Path.Combine(target, "Maps"));
                File.WriteAllText(Path.Combine(target, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":false}""");
                File.WriteAllText(Path.Combine(target, "Maps", "1.json"), """{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[]}]}""");
                Directory.CreateSymbolicLink(map, target);
                break;
        }

        var run = game.RunHeadless("--map-picture", map);

        Assert.True(run.ExitCode == 1, run.ToString());
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1 && lines[0].StartsWith("--map-picture:") && lines[0].Contains(message), run.ToString());
        // Both places are checked because a picture written through the link would land in the
        // target.
        Assert.False(File.Exists(Path.Combine(map, "preview.png")) || File.Exists(Path.Combine(target, "preview.png")), "a picture was written");
    }

    [Fact]
    public void A_map_folder_named_with_a_closing_slash_gets_its_picture_and_the_game_is_told_where()
    {
        using var game = new GameProcess();
        var map = Path.Combine(game.WorkDir, "demo");
        Directory.CreateDirectory(Path.Combine(map, "Maps"));
        File.WriteAllText(Path.Combine(map, "Mapinfo.info"), """{"Author":"a","Description":"d","IsFollow":true}""");
        File.WriteAllText(Path.Combine(map, "Maps", "1.json"),
            """{"Maps":[{"MapName":"L","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"block","x":0,"y":-1},{"TileName":"player","x":0,"y":0}]}]}""");

        var run = game.RunHeadless("--map-picture", map + "/");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The path is expected without the slash it was given with.
        Assert.StartsWith($"map picture of '{map}' written", run.Stdout.Trim());
        var picture = PngImage.Load(Path.Combine(map, "preview.png"));
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        Assert.True(picture.CountColours() > 20, "the picture shows the level over its background, not a flat colour");
        // No working folder of the picture run may remain in the game's temporary folder.
        Assert.Empty(Directory.GetDirectories(Path.Combine(game.WorkDir, "tmp"), "trapforge-picture-*"));
    }
}
