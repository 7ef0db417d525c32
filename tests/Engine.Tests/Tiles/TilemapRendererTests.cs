using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

public class TilemapRendererTests
{
    private static readonly Tile Brick = new() { Name = "brick", Sprite = TileSprites.Named("brick") };

    private static EngineFixture Scene(out Tilemap map)
    {
        Tilemap built = null!;
        var f = new EngineFixture(scene =>
        {
            scene.CreateObject("camera").AddComponent<Camera>();
            var go = scene.CreateObject("map");
            built = go.AddComponent<Tilemap>();
            go.AddComponent<TilemapRenderer>();
        });
        f.Step();
        map = built;
        return f;
    }

    [Fact]
    public void A_large_map_draws_only_the_cells_around_the_view()
    {
        using var f = Scene(out var map);
        for (var x = -150; x < 150; x++)
            for (var y = -150; y < 150; y++)
                map.SetTile(new CellPos(x, y), Brick);
        f.Step();

        // The view at 1280x720 with half-height 5 is about 17.8 x 10 units: 18 x 10 cells it touches,
        // plus at most a margin of one cell on each side for sprites that reach over their cell.
        var drawn = f.Runtime.DrawList.Commands;
        Assert.InRange(drawn.Count, 18 * 10, 20 * 12);
        var cellPixels = 72f;
        Assert.All(drawn, c =>
        {
            Assert.InRange(c.Position.X, -1.5f * cellPixels, 1280 + 1.5f * cellPixels);
            Assert.InRange(c.Position.Y, -1.5f * cellPixels, 720 + 1.5f * cellPixels);
        });
    }

    [Fact]
    public void A_sparse_map_draws_its_visible_tiles_and_notices_new_ones()
    {
        using var f = Scene(out var map);
        map.SetTile(new CellPos(500, 500), Brick);
        map.SetTile(new CellPos(-800, 3), Brick);
        f.Step();
        Assert.Equal(0, f.Runtime.DrawList.Count);

        map.SetTile(new CellPos(0, 0), Brick);
        map.SetTile(new CellPos(3, -2), Brick);
        f.Step();
        var drawn = f.Runtime.DrawList.Commands;
        Assert.Equal(2, drawn.Count);
        // Cell (0, 0) is centred at world (0.5, 0.5): 36 px right and up of the screen centre, 72 px large.
        Assert.Equal(new Vec2(640 + 36, 360 + 36), drawn[1].Position);
        Assert.Equal(new Vec2(72, 72), drawn[1].Size);
    }
}
