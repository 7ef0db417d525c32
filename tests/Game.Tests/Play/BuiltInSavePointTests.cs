/*
 * Reads the built-in level files as data, without running the game, and looks at the cell under
 * each save point. Both the campaign's levels and the two challenge files are covered.
 */
using TrapForge.Game.Content;
using TrapForge.Game.Maps;

namespace TrapForge.Game.Tests.Play;

/// <summary>A save point puts the Kid back where it stands: in every built-in level that is on solid ground.</summary>
public class BuiltInSavePointTests
{
    public static TheoryData<string> Levels => new(CampaignLevels.All.Select(l => BuiltInLevel.PathOf(l.File)).Concat(
    [
        BuiltInResources.TextPath(TileMapHandler.ChallengeResourcePrefix + "1"),
        BuiltInResources.TextPath(TileMapHandler.ChallengeResourcePrefix + "2"),
    ]));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_save_point_stands_on_a_solid_block(string file)
    {
        var levels = LevelJson.ReadFile(file)!.Maps;
        var tiles = levels.SelectMany(l => l.ItemMap).ToList();
        var savePoints = tiles.Where(t => t.TileName == "save").ToList();
        // Without this, a file with no save points would pass with nothing checked.
        Assert.NotEmpty(savePoints);
        foreach (var save in savePoints)
        {
            // The y axis points up, so y - 1 is the cell below. An empty cell gives null, which
            // fails the pattern, as does a fake block.
            var below = tiles.FirstOrDefault(t => t.x == save.x && t.y == save.y - 1);
            Assert.True(below is { TileName: "block" or "brick", isfake: false },
                $"the save point at ({save.x}, {save.y}) in {Path.GetFileName(file)} has {below?.TileName ?? "nothing"} below it");
        }
    }
}
