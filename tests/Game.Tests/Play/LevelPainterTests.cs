using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.Scenes;
using TrapForge.Game.State;
using TrapForge.Game.Tests.Music;

namespace TrapForge.Game.Tests.Play;

/// <summary>The one level painter, as the map manager and the main game's levels use it.</summary>
public class LevelPainterTests
{
    private static readonly CellPos FakeCell = new(3, PlayMaps.FloorRow);
    private static readonly CellPos ItemCell = new(-2, PlayMaps.FloorRow + 1);

    /// <summary>A floor with its middle block marked fake, an item standing on it, grass and the start.</summary>
    private static string Level() =>
        "{\"Maps\":[{\"MapName\":\"p\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" +
        string.Join(",", PlayMaps.Floor(-4, 4).Select(t => Tile(t.Item1, t.Item2, t.Item3, fake: t.Item2 == FakeCell.X))
            .Append(Tile("item_block", ItemCell.X, ItemCell.Y))
            .Append(Tile("decor_grass", 0, PlayMaps.FloorRow + 1))
            .Append(Tile("player", -4, PlayMaps.FloorRow + 1))) + "]}]}";

    private static string Tile(string name, int x, int y, bool fake = false) =>
        $"{{\"TileName\":\"{name}\",\"isfake\":{(fake ? "true" : "false")},\"x\":{x},\"y\":{y},\"Datum\":{{}}}}";

    private static List<GameObject> Live(GameFixture game, string name) =>
        game.Scene.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();

    [Fact]
    public void In_play_blocks_and_items_come_alive_without_a_placed_object_and_fake_cells_stay_pictures()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, Level());
        PlayMaps.Open(game, "m");
        var map = game.Scene.Find("Fake")!.GetComponent<Tilemap>()!;

        // eight live blocks (the fake one stays on the map, walkable-through), one item, no spawners
        var blocks = Live(game, "block(Clone)");
        Assert.Equal(8, blocks.Count);
        Assert.DoesNotContain(blocks, b => map.WorldToCell(b.Transform.Position) == FakeCell);
        Assert.Equal(new Vec3(ItemCell.X + 0.5f, ItemCell.Y + 0.5f, 0), Assert.Single(Live(game, "item_block(Clone)")).Transform.Position);
        Assert.DoesNotContain(game.Scene.Objects, o => o.Name.Contains("Spawner"));
        Assert.Equal(new[] { FakeCell, new CellPos(0, PlayMaps.FloorRow + 1) }, map.OccupiedCells.OrderByDescending(c => c.X).ToArray());

        // each block shows the sprite its neighbours chose on the tile map: the floor's left end is an edge piece
        var leftEnd = blocks.Single(b => map.WorldToCell(b.Transform.Position) == new CellPos(-4, PlayMaps.FloorRow));
        Assert.Equal("block_top_left", leftEnd.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    /// <summary>
    /// Whether the block of a cell comes alive follows the fake flag the store holds for the cell once
    /// the level is drawn: a tile's own flag, the later of two tiles of one cell, or, for a tile that
    /// stored no script and so no attributes, what the store held before.
    /// </summary>
    [Theory]
    [InlineData("fake", false, false)]
    [InlineData("solid", true, true)]
    [InlineData("bare", true, false)]
    [InlineData("bare", false, true)]
    [InlineData("fake solid", false, true)]
    [InlineData("solid fake", false, false)]
    [InlineData("fake bare", false, false)]
    public void A_block_comes_alive_unless_its_cell_ends_up_marked_fake(string entries, bool storeFakeBefore, bool alive)
    {
        using var game = PlayMaps.NewGame();
        var tiles = PlayMaps.Floor(-4, 4).Where(t => t.Item2 != FakeCell.X).Select(t => Tile(t.Item1, t.Item2, t.Item3))
            .Concat(entries.Split(' ').Select(entry => entry == "bare"
                ? $"{{\"TileName\":\"block\",\"x\":{FakeCell.X},\"y\":{FakeCell.Y},\"Datum\":null}}"
                : Tile("block", FakeCell.X, FakeCell.Y, fake: entry == "fake")))
            .Append(Tile("player", -4, PlayMaps.FloorRow + 1));
        PlayMaps.Write(game, "m", false, "{\"Maps\":[{\"MapName\":\"p\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" + string.Join(",", tiles) + "]}]}");
        if (storeFakeBefore) ItemAttribute.Exist[FakeCell] = true;
        PlayMaps.Open(game, "m");
        var map = game.Scene.Find("Fake")!.GetComponent<Tilemap>()!;
        Assert.Equal(alive, Live(game, "block(Clone)").Any(b => map.WorldToCell(b.Transform.Position) == FakeCell));
        Assert.Equal(!alive, map.HasTile(FakeCell));
    }

    [Fact]
    public void In_the_editor_the_same_level_is_drawn_as_tiles_only()
    {
        using var game = new GameFixture();
        PlayMaps.Write(game, "m", false, Level());
        SetMap.Open("m", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step(2);
        var map = game.Scene.FindObjectOfType<MapManager>()!.Fake;
        Assert.Equal(12, map.Count);
        Assert.Empty(Live(game, "block(Clone)"));
        Assert.Empty(Live(game, "item_block(Clone)"));
        Assert.Null(map.GetInstantiatedObject(ItemCell));
        Assert.Null(game.Scene.Find("Kid(Clone)"));
    }

    [Fact]
    public void The_main_game_draws_through_the_same_painter_with_its_Kid_put_at_the_start()
    {
        using var game = new GameFixture();
        game.Load("Level1");
        var level = MapFiles.ReadLevel(BuiltInLevel.PathOf(CampaignLevels.All[0].File), null).Value!;
        var start = level.ItemMap.Single(t => t.TileName == TilePalette.PlayerStartName);
        var blocks = level.ItemMap.Count(t => t.TileName == "block");

        // the Kid stands at the start from the first frame, so nothing is left on the map but what stays a picture (the decorations)
        var kid = game.Scene.Find("Kid")!.Transform.Position;
        Assert.Equal((start.x + 0.5f, (float)start.y), (kid.X, MathF.Round(kid.Y, 3)));
        var decorations = level.ItemMap.Count(t => t.TileName is "decor_grass" or "decor_cloud");
        Assert.Equal(decorations, game.Scene.Find("Fake")!.GetComponent<Tilemap>()!.Count);
        Assert.Equal(blocks, Live(game, "block(Clone)").Count);
        Assert.True(float.IsFinite(game.Scene.Find("Kid")!.GetComponent<Kid>()!.FallLimit));
    }

    [Fact]
    public void Tiles_the_palette_does_not_know_are_left_out_with_one_line_per_name()
    {
        using var game = PlayMaps.NewGame();
        var tiles = PlayMaps.Floor(-3, 3).Append(PlayMaps.Start(0)).Concat(Enumerable.Range(0, 3).Select(i => ("nosuch", i, 4)));
        PlayMaps.Write(game, "m", false, PlayMaps.Level("u", tiles));
        using var log = new LogCapture();
        PlayMaps.Open(game, "m");
        Assert.Single(log.Problems, l => l.Contains("3 tile(s) 'nosuch'"));
        Assert.Equal(7, Live(game, "block(Clone)").Count);
    }
}
