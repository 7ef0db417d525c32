/*
 * Opens a map that has one Main.json holding its levels and checks what is on disk and on screen
 * once the editor scene is reached. OpenOld writes the map, opens it for editing and steps the
 * game; the two facts then cover a good file and a truncated one. A good file is replaced by
 * numbered level files, while a truncated one stays and leaves a notice with a way back to the
 * level select. The theory checks the percentage calculation by itself.
 */
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Editor;

/// <summary>A map of the older single-file form opens in the editor after its levels were written into level files.</summary>
public class OldMapConversionTests
{
    /// <summary>
    /// Each level has a value that sets it apart: the first its music, the second RandomBGM, the
    /// third a door. Levels swapped or merged in the conversion would therefore show.
    /// </summary>
    private const string OldMap = """{"Maps":[{"MapName":"a","BGMName":"x.mp3","RandomBGM":false,"ItemMap":[{"TileName":"block","x":0,"y":0}]},{"MapName":"b","BGMName":"","RandomBGM":true,"ItemMap":[]},{"MapName":"c","BGMName":"","RandomBGM":false,"ItemMap":[{"TileName":"door","x":2,"y":1}]}]}""";

    /// <summary>
    /// Works for the broken file too, because the Editor scene is reached in both cases. The six
    /// further steps let the frames after the scene change run before anything is asserted.
    /// </summary>
    private static GameFixture OpenOld(string mainJson)
    {
        var game = new GameFixture();
        game.WriteFile("Maps/old/Mapinfo.info", """{"Author":"A","Description":"d","IsFollow":false}""");
        game.WriteFile("Maps/old/Main.json", mainJson);
        SetMap.Open(game.Scene, "old", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step(6);
        return game;
    }

    [Fact]
    public void Three_levels_become_three_files_of_one_level_each_and_the_old_file_goes()
    {
        using var log = new Music.LogCapture();
        using var game = OpenOld(OldMap);
        var levels = Enumerable.Range(1, 3).Select(n => LevelJson.Read(game.ReadFile($"Maps/old/Maps/{n}.json"), $"{n}.json")!).ToList();
        Assert.All(levels, l => Assert.Single(l.Maps));
        Assert.Equal(["a", "b", "c"], levels.Select(l => l.Maps[0].MapName));
        Assert.Equal(("x.mp3", true, "door"), (levels[0].Maps[0].BGMName, levels[1].Maps[0].RandomBGM, levels[2].Maps[0].ItemMap[0].TileName));
        Assert.False(File.Exists(Path.Combine(game.DataRoot, "Maps/old/Main.json")));
        Assert.Equal(["a", "b", "c"], MapManager.Maps);
        Assert.False(game.Scene.Objects.Last(o => o.Name == "Notice2").ActiveSelf);
        Assert.Equal("100%", game.Scene.Objects.Last(o => o.Name == "Progress").GetComponent<TrapForge.Engine.Text>()!.Content);
        // one line for the conversion, not one percentage a level
        var line = Assert.Single(log.Lines, l => l.Text.StartsWith("old map conversion:")).Text;
        Assert.EndsWith("Main.json' became 3 level files", line);
        Assert.DoesNotContain(log.Lines, l => l.Text.EndsWith('%'));
    }

    [Fact]
    public void A_broken_old_file_is_kept_and_the_notice_says_so()
    {
        // The text stops in the middle of a level, so it cannot be parsed. The old file must
        // survive, as it is the one copy of the map's levels.
        using var game = OpenOld("{\"Maps\":[{\"MapName\":");
        Assert.True(File.Exists(Path.Combine(game.DataRoot, "Maps/old/Main.json")));
        Assert.True(game.Scene.Objects.Last(o => o.Name == "Notice2").ActiveSelf);
        Assert.Contains("转换失败", game.Scene.Objects.Last(o => o.Name == "Progress").GetComponent<TrapForge.Engine.Text>()!.Content);
        game.Click("ConvertBack");
        game.StepUntilScene("LevelSelect");
    }

    /// <summary>
    /// One of three gives 33, so the fraction is cut to a whole number, and zero of zero counts as
    /// finished with 100.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 100)]
    [InlineData(1, 3, 33)]
    [InlineData(0, 0, 100)]
    public void The_percentage_never_divides_by_zero(int written, int total, int percent) =>
        Assert.Equal(percent, OldMapConversion.Percent(written, total));
}
