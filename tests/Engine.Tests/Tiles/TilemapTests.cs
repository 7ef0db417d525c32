/*
 * Checks the basic contract of a Tilemap: tiles read back from the cells they were set in, bounds
 * and occupied cells that follow each change, and conversion between world and cell positions.
 * MapScene builds a scene with one map, optionally moved and scaled, and steps it once before a
 * test uses it. The cell tests compare tiles by reference, so the shared Stone and Grass serve as
 * plain markers.
 */
using TrapForge.Engine;

namespace TrapForge.Engine.Tests.Tiles;

public class TilemapTests
{
    private static readonly Tile Stone = new() { Name = "stone" };
    private static readonly Tile Grass = new() { Name = "grass" };

    private static EngineFixture MapScene(out Tilemap map, Vec3? position = null, float scale = 1f)
    {
        Tilemap built = null!;
        var f = new EngineFixture(scene =>
        {
            var go = scene.CreateObject("map");
            go.Transform.Position = position ?? Vec3.Zero;
            go.Transform.LocalScale = new Vec3(scale, scale, 1);
            built = go.AddComponent<Tilemap>();
        });
        f.Step();
        map = built;
        return f;
    }

    [Fact]
    public void Tiles_are_set_read_and_cleared_and_the_bounds_follow_them()
    {
        using var f = MapScene(out var map);
        Assert.True(map.CellBounds.IsEmpty);
        map.SetTile(new CellPos(-3, -2), Stone);
        map.SetTile(new CellPos(4, 1), Grass);
        map.SetTile(new CellPos(0, 0), Stone);
        Assert.Equal(3, map.Count);
        Assert.Same(Grass, map.GetTile(new CellPos(4, 1)));
        Assert.Null(map.GetTile(new CellPos(4, 2)));
        // The lower corner is inclusive and the upper one exclusive: the largest x is 4 and the
        // largest y is 1, giving 5 and 2.
        Assert.Equal(new CellBounds(-3, -2, 5, 2), map.CellBounds);

        map.SetTile(new CellPos(4, 1), null);
        Assert.False(map.HasTile(new CellPos(4, 1)));
        // Taking away an outermost tile shrinks the bounds to what is left, here (-3, -2) and (0,
        // 0).
        Assert.Equal(new CellBounds(-3, -2, 1, 1), map.CellBounds);

        map.ClearAllTiles();
        Assert.Equal(0, map.Count);
        Assert.True(map.CellBounds.IsEmpty);
        Assert.Empty(map.OccupiedCells);
    }

    /// <summary>Cells on both sides of the squares the map holds its cells in, near zero and far out, in both signs.</summary>
    public static TheoryData<int, int> FarAndEdgeCells() => new()
    {
        { 0, 0 }, { -1, -1 }, { 7, 7 }, { 8, 8 }, { -8, -9 }, { -9, 8 }, { 63, -64 }, { -65, 64 },
        { 1_000_000, -1_000_000 }, { -1_073_741_823, 1_073_741_823 },
    };

    [Theory]
    [MemberData(nameof(FarAndEdgeCells))]
    public void A_cell_holds_its_own_tile_whatever_square_it_falls_in(int x, int y)
    {
        using var f = MapScene(out var map);
        var cell = new CellPos(x, y);
        var around = RuleTileNeighbours(cell);
        // The neighbours get a different tile from the middle cell, so a cell mixed up with the
        // one next to it would return the wrong tile.
        map.SetTiles(around.Select(c => (c, (TileBase)Grass)).Append((cell, Stone)).ToList());

        Assert.Same(Stone, map.GetTile(cell));
        Assert.All(around, c => Assert.Same(Grass, map.GetTile(c)));
        Assert.Equal(around.Append(cell).ToHashSet(), map.OccupiedCells.ToHashSet());
        Assert.Equal(new CellBounds(x - 1, y - 1, x + 2, y + 2), map.CellBounds);

        map.RemoveTiles(around);
        // Clearing the ring must leave the middle cell in place, also where the two lie in
        // different squares.
        Assert.Equal(new[] { cell }, map.OccupiedCells);
        Assert.Equal(new CellBounds(x, y, x + 1, y + 1), map.CellBounds);
        map.SetTile(cell, null);
        Assert.Equal(0, map.Count);
        Assert.Empty(map.OccupiedCells);
        Assert.Null(map.GetTile(cell));
    }

    /// <summary>
    /// The cells around the given one, without the cell itself; the test adds that separately.
    /// </summary>
    private static List<CellPos> RuleTileNeighbours(CellPos cell) => RuleTile.NeighborOffsets.Select(o => cell + o).ToList();

    [Theory]
    [InlineData(0f, 0f, 1f, 0.5f, 0.5f, 0, 0)]
    [InlineData(0f, 0f, 1f, -0.5f, -0.01f, -1, -1)]
    [InlineData(0f, 0f, 1f, -1f, 2f, -1, 2)]
    [InlineData(0f, 0f, 1f, 3.999f, -3f, 3, -3)]
    [InlineData(10f, -4f, 1f, 9.9f, -4f, -1, 0)]
    [InlineData(10f, -4f, 2f, 7.5f, -4.5f, -2, -1)]
    public void World_and_cell_positions_convert_both_ways(float mapX, float mapY, float scale, float worldX, float worldY, int cellX, int cellY)
    {
        using var f = MapScene(out var map, new Vec3(mapX, mapY), scale);
        var cell = map.WorldToCell(new Vec3(worldX, worldY));
        // Positions round down, not towards zero: at scale 2 with the map at x 10, world x 7.5 is
        // (7.5 - 10) / 2 = -1.25, which is cell -2.
        Assert.Equal(new CellPos(cellX, cellY), cell);

        var corner = map.CellToWorld(cell);
        Assert.Equal(mapX + cellX * scale, corner.X, 5);
        Assert.Equal(mapY + cellY * scale, corner.Y, 5);
        var centre = map.GetCellCenterWorld(cell);
        Assert.Equal(corner.X + scale / 2, centre.X, 5);
        Assert.Equal(corner.Y + scale / 2, centre.Y, 5);
        // The centre is used for the way back because it lies half a cell from any edge, where a
        // small float error cannot change the cell.
        Assert.Equal(cell, map.WorldToCell(centre));
    }
}
