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
    private static readonly CellPos TurnedCell = new(1, PlayMaps.FloorRow + 1);

    /// <summary>"在创建时" / "移动" with no direction: the item runs it and stays where it is.</summary>
    private const string StillScript = """{"1":{"Key":{"WithStartUp":true},"Value":{"移动":{"IsActive":true,"Right":0,"Up":0,"MoveSpeed":1.0}}}}""";

    /// <summary>A floor with its middle block marked fake, a scripted item and a turned block standing on it, grass and the start.</summary>
    private static string Level() =>
        "{\"Maps\":[{\"MapName\":\"p\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" +
        string.Join(",", PlayMaps.Floor(-4, 4).Select(t => Tile(t.Item1, t.Item2, t.Item3, fake: t.Item2 == FakeCell.X))
            .Append(Tile("item_block", ItemCell.X, ItemCell.Y, script: StillScript))
            .Append(Tile("block", TurnedCell.X, TurnedCell.Y, angle: 90))
            .Append(Tile("decor_grass", 0, PlayMaps.FloorRow + 1))
            .Append(Tile("player", -4, PlayMaps.FloorRow + 1))) + "]}]}";

    private static string Tile(string name, int x, int y, bool fake = false, int angle = 0, int scale = 1, string script = "{}") =>
        $"{{\"TileName\":\"{name}\",\"isfake\":{(fake ? "true" : "false")},\"Angle\":{angle},\"Scale\":{scale},\"x\":{x},\"y\":{y},\"Datum\":{script}}}";

    private static List<GameObject> Live(GameFixture game, string name) =>
        game.Scene.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();

    private static bool Solid(Tilemap map, CellPos cell) => map.GetColliderType(cell) != TileColliderType.None;

    [Fact]
    public void In_play_plain_blocks_stay_solid_tiles_the_others_come_alive_and_fake_cells_stay_pictures()
    {
        using var game = PlayMaps.NewGame();
        PlayMaps.Write(game, "m", false, Level());
        PlayMaps.Open(game, "m");
        var map = game.Scene.Find("Fake")!.GetComponent<Tilemap>()!;

        // the scripted item and the turned block come alive; the eight plain floor blocks stay solid tiles
        Assert.Equal(new Vec3(ItemCell.X + 0.5f, ItemCell.Y + 0.5f, 0), Assert.Single(Live(game, "item_block(Clone)")).Transform.Position);
        Assert.Equal(TurnedCell, map.WorldToCell(Assert.Single(Live(game, "block(Clone)")).Transform.Position));
        Assert.DoesNotContain(game.Scene.Objects, o => o.Name.Contains("Spawner"));
        var floor = PlayMaps.Floor(-4, 4).Select(t => new CellPos(t.Item2, t.Item3)).Where(c => c != FakeCell).ToList();
        Assert.All(floor, cell => Assert.True(Solid(map, cell), $"the block at {cell} is solid"));
        // the fake block and the grass stay pictures, walkable-through; nothing else is left on the map
        Assert.Equal(floor.Append(FakeCell).Append(new CellPos(0, PlayMaps.FloorRow + 1)).OrderBy(c => (c.X, c.Y)), map.OccupiedCells.OrderBy(c => (c.X, c.Y)));
        Assert.False(Solid(map, FakeCell));
        Assert.False(Solid(map, new CellPos(0, PlayMaps.FloorRow + 1)));

        // a block shows the sprite its neighbours chose with the whole level in: the floor's left end is an edge piece;
        // the fake block, a picture among the pictures, shows the one it has where the level's live parts were gone
        Assert.Equal("block_top_left", map.GetSprite(new CellPos(-4, PlayMaps.FloorRow))!.Name);
        Assert.Equal("block_top", map.GetSprite(new CellPos(2, PlayMaps.FloorRow))!.Name);
        Assert.Equal("block_single", map.GetSprite(FakeCell)!.Name);
    }

    /// <summary>
    /// What a block's cell becomes in play follows what the stores hold for the cell once the level is
    /// drawn: a tile's own fake flag, angle, scale and script, the later of two tiles of one cell, or,
    /// for a tile that stored no script and so no attributes, what the store held before (what an earlier
    /// level of the run left there: a new run starts with an empty store). A fake cell stays a picture,
    /// a plain one a solid tile, any other comes alive.
    /// </summary>
    [Theory]
    [InlineData("fake", "", "picture")]
    [InlineData("solid", "fake", "tile")]
    [InlineData("bare", "fake", "picture")]
    [InlineData("bare", "", "tile")]
    [InlineData("fake solid", "", "tile")]
    [InlineData("solid fake", "", "picture")]
    [InlineData("fake bare", "", "picture")]
    [InlineData("turned", "", "alive")]
    [InlineData("scaled", "", "alive")]
    [InlineData("scripted", "", "alive")]
    [InlineData("solid", "turned", "tile")]
    [InlineData("bare", "turned", "alive")]
    [InlineData("bare", "scaled", "alive")]
    public void A_block_cell_stays_a_picture_when_fake_a_solid_tile_when_plain_and_else_comes_alive(string entries, string storeBefore, string becomes)
    {
        using var game = PlayMaps.NewGame();
        var tiles = PlayMaps.Floor(-4, 4).Where(t => t.Item2 != FakeCell.X).Select(t => Tile(t.Item1, t.Item2, t.Item3))
            .Concat(entries.Split(' ').Select(entry => entry switch
            {
                "bare" => $"{{\"TileName\":\"block\",\"x\":{FakeCell.X},\"y\":{FakeCell.Y},\"Datum\":null}}",
                "turned" => Tile("block", FakeCell.X, FakeCell.Y, angle: 180),
                "scaled" => Tile("block", FakeCell.X, FakeCell.Y, scale: 2),
                "scripted" => Tile("block", FakeCell.X, FakeCell.Y, script: StillScript),
                _ => Tile("block", FakeCell.X, FakeCell.Y, fake: entry == "fake"),
            }))
            .Append(Tile("player", -4, PlayMaps.FloorRow + 1));
        PlayMaps.Write(game, "m", false, "{\"Maps\":[{\"MapName\":\"p\",\"BGMName\":\"\",\"RandomBGM\":false,\"ItemMap\":[" + string.Join(",", tiles) + "]}]}");
        Assert.True(SetMap.Open(game.Scene, "m", forPlay: true));
        if (storeBefore == "fake") ItemAttribute.Exist[FakeCell] = true;
        if (storeBefore == "turned") ItemAttribute.Angles[FakeCell] = 90;
        if (storeBefore == "scaled") ItemAttribute.Scales[FakeCell] = 3;
        game.StepUntilScene("CustomMap");
        PlayMaps.WaitForKid(game);
        var map = game.Scene.Find("Fake")!.GetComponent<Tilemap>()!;
        var alive = Live(game, "block(Clone)").Any(b => map.WorldToCell(b.Transform.Position) == FakeCell);
        var found = alive ? "alive" : !map.HasTile(FakeCell) ? "gone" : Solid(map, FakeCell) ? "tile" : "picture";
        Assert.Equal(becomes, found);
    }

    [Fact]
    public void In_the_editor_the_same_level_is_drawn_as_tiles_only()
    {
        using var game = new GameFixture();
        PlayMaps.Write(game, "m", false, Level());
        SetMap.Open(game.Scene, "m", forPlay: false);
        game.StepUntilScene("Editor");
        game.Step(2);
        var map = game.Scene.FindObjectOfType<MapManager>()!.Fake;
        Assert.Equal(13, map.Count);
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

        // the Kid stands at the start from the first frame, so nothing is left on the map but its blocks,
        // as solid tiles, and what stays a picture (the decorations)
        var kid = game.Scene.Find("Kid")!.Transform.Position;
        Assert.Equal((start.x + 0.5f, (float)start.y), (kid.X, MathF.Round(kid.Y, 3)));
        var map = game.Scene.Find("Fake")!.GetComponent<Tilemap>()!;
        var decorations = level.ItemMap.Count(t => t.TileName is "decor_grass" or "decor_cloud");
        Assert.Equal(blocks + decorations, map.Count);
        Assert.Equal(blocks, map.OccupiedCells.Count(cell => Solid(map, cell)));
        Assert.Empty(Live(game, "block(Clone)"));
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
        Assert.Equal(7, game.Scene.Find("Fake")!.GetComponent<Tilemap>()!.Count);
    }
}
