/*
 * Checks the batch operations of a Tilemap by two measures: the sprites its cells end up with, and
 * how often a cell's tile was asked for its data. CountingPlatform supplies both, since its sprite
 * depends on the cells to the left and right and it counts its requests. The tests build a map
 * with MapScene, set up cells, clear the counts, run one batch and then compare Row and Requests.
 * Clearing just before the batch matters, because the set-up asks for data too.
 */
using TrapForge.Engine;
using N = TrapForge.Engine.RuleTile.Neighbor;

namespace TrapForge.Engine.Tests.Tiles;

/// <summary>Many cells set or removed as one change: the same map as one by one, each cell asked once.</summary>
public class BulkTileChangeTests
{
    /// <summary>A platform rule tile (end pieces and middles along a row) that counts the data requests per cell.</summary>
    private sealed class CountingPlatform : RuleTile
    {
        /// <summary>
        /// Data requests per cell since the last Clear; a cell that was not asked has no entry, so
        /// comparing whole dictionaries also proves which cells were left alone.
        /// </summary>
        public readonly Dictionary<CellPos, int> Requests = new();

        public CountingPlatform()
        {
            Name = "platform";
            DefaultSprite = TileSprites.Named("single");
            // The fourth and fifth neighbours are the left and right cells. The three rules
            // exclude one another, so their order does not matter, and a platform with no platform
            // on either side falls through to "single".
            Rules.Add(new TilingRule(TileSprites.Named("middle"), N.Any, N.Any, N.Any, N.This, N.This, N.Any, N.Any, N.Any));
            Rules.Add(new TilingRule(TileSprites.Named("left end"), N.Any, N.Any, N.Any, N.NotThis, N.This, N.Any, N.Any, N.Any));
            Rules.Add(new TilingRule(TileSprites.Named("right end"), N.Any, N.Any, N.Any, N.This, N.NotThis, N.Any, N.Any, N.Any));
        }

        public override void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData)
        {
            // Counted before the rules run, so a refresh that ends in the same sprite is still
            // noticed.
            Requests[cell] = Requests.GetValueOrDefault(cell) + 1;
            base.GetTileData(cell, tilemap, ref tileData);
        }
    }

    private static EngineFixture MapScene(out Tilemap map)
    {
        // A lambda cannot capture an out parameter, so the map passes through a local. The caller
        // owns the fixture and disposes it.
        Tilemap built = null!;
        var f = new EngineFixture(scene => built = scene.CreateObject("map").AddComponent<Tilemap>());
        f.Step();
        map = built;
        return f;
    }

    /// <summary>
    /// Both ends are included. Null stands for an empty cell and equally for a tile without a
    /// sprite, such as "stone".
    /// </summary>
    private static string?[] Row(Tilemap map, int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(x => map.GetSprite(new CellPos(x, 0))?.Name).ToArray();

    private static (CellPos, TileBase)[] Cells(TileBase tile, params int[] xs) => xs.Select(x => (new CellPos(x, 0), tile)).ToArray();

    [Fact]
    public void Tiles_set_at_once_look_as_if_set_one_by_one_and_each_cell_is_asked_once()
    {
        using var f = MapScene(out var map);
        var platform = new CountingPlatform();
        map.SetTile(new CellPos(5, 0), platform);
        platform.Requests.Clear();

        map.SetTiles(Cells(platform, 1, 2, 3, 4));
        // Cell 5 was "single" when it stood alone; it turns into "right end" because the batch put
        // a platform at cell 4.
        Assert.Equal(new[] { "left end", "middle", "middle", "middle", "right end" }, Row(map, 1, 5));
        // the new cells once each; the cell already there, beside them, refreshed once
        Assert.All(Enumerable.Range(1, 5), x => Assert.Equal(1, platform.Requests[new CellPos(x, 0)]));

        // a cell named twice takes the later tile
        var stone = new Tile { Name = "stone" };
        map.SetTiles(new (CellPos, TileBase)[] { (new CellPos(7, 0), platform), (new CellPos(7, 0), stone) });
        Assert.Same(stone, map.GetTile(new CellPos(7, 0)));
        // Cells 1 to 5 and cell 7; the cell named twice counts once.
        Assert.Equal(6, map.Count);
    }

    [Fact]
    public void Tiles_set_at_once_into_an_empty_map_see_each_other_and_a_cell_named_twice_shows_the_later()
    {
        using var f = MapScene(out var map);
        var platform = new CountingPlatform();
        var stone = new Tile { Name = "stone" };
        // emptied by a removal that leaves its bounds to be worked out again
        map.SetTiles(Cells(platform, 10, 11));
        map.RemoveTiles((_, _) => true);
        platform.Requests.Clear();

        map.SetTiles(Cells(platform, 0, 1, 2, 3).Append((new CellPos(2, 0), stone)).ToArray());
        // Cell 1 ends the run because cell 2 holds stone by the time sprites are chosen, and cell
        // 3 has no platform beside it.
        Assert.Equal(new[] { "left end", "right end", null, "single" }, Row(map, 0, 3));
        Assert.Same(stone, map.GetTile(new CellPos(2, 0)));
        // Cell 2 has no entry: the platform that the stone replaced within the batch was not asked
        // at all.
        Assert.Equal(new Dictionary<CellPos, int> { [new CellPos(0, 0)] = 1, [new CellPos(1, 0)] = 1, [new CellPos(3, 0)] = 1 }, platform.Requests);
        // The upper bounds are exclusive, so cells 0 to 3 give 4, and the removed cells 10 and 11
        // no longer count.
        Assert.Equal(new CellBounds(0, 0, 4, 1), map.CellBounds);
    }

    [Fact]
    public void Tiles_removed_at_once_take_their_objects_and_the_cells_that_stay_are_refreshed_once()
    {
        using var f = MapScene(out var map);
        var platform = new CountingPlatform();
        var placed = new Prefab("Placed", scene => scene.CreateObject("Placed"));
        var spawner = new Tile { Name = "spawner", GameObjectPrefab = placed };
        map.SetTiles(Cells(platform, 0, 1, 2, 3).Append((new CellPos(0, 1), spawner)).ToArray());
        // Fetched before the removal, so that its destruction can be checked once its cell is
        // empty.
        var placedObject = map.GetInstantiatedObject(new CellPos(0, 1))!;
        platform.Requests.Clear();

        var removed = map.RemoveTiles((cell, tile) => tile == spawner || cell.X >= 2);
        Assert.Equal(3, removed);
        Assert.Equal(new[] { "left end", "right end", null, null }, Row(map, 0, 3));
        // Cell 1 touches two removed cells, (2, 0) beside it and (0, 1) diagonally, yet is
        // refreshed once; the removed cells are not asked.
        Assert.Equal(new Dictionary<CellPos, int> { [new CellPos(0, 0)] = 1, [new CellPos(1, 0)] = 1 }, platform.Requests);
        Assert.True(placedObject.IsDestroyed);
        Assert.Equal(new CellBounds(0, 0, 2, 1), map.CellBounds);
    }

    [Fact]
    public void Tiles_taken_off_and_put_back_keeping_their_neighbours_ask_no_cell_around_them_again()
    {
        using var f = MapScene(out var map);
        var platform = new CountingPlatform();
        map.SetTiles(Cells(platform, 0, 1, 2, 3, 4));
        platform.Requests.Clear();

        // Cell 9 is empty, so it is passed over and the result counts one removal.
        Assert.Equal(1, map.RemoveTilesKeepingNeighbours([new CellPos(2, 0), new CellPos(9, 0)]));
        // Cells 1 and 3 still show "middle" beside the gap. These sprites are right again only if
        // a platform returns to cell 2, so the two calls belong together.
        Assert.Equal(new[] { "left end", "middle", null, "middle", "right end" }, Row(map, 0, 4));
        Assert.Empty(platform.Requests);

        map.SetTilesKeepingNeighbours(Cells(platform, 2));
        Assert.Equal(new[] { "left end", "middle", "middle", "middle", "right end" }, Row(map, 0, 4));
        // The returning tile does look at its neighbours, which is how it becomes "middle", but
        // they are not asked in turn.
        Assert.Equal(new Dictionary<CellPos, int> { [new CellPos(2, 0)] = 1 }, platform.Requests);
    }

    [Fact]
    public void A_map_takes_over_the_cells_of_another_as_they_are_and_a_later_batch_beside_them_refreshes_them()
    {
        using var f = MapScene(out var left);
        var platform = new CountingPlatform();
        var spawner = new Tile { Name = "spawner", GameObjectPrefab = new Prefab("Placed", scene => scene.CreateObject("Placed")) };
        left.SetTiles(Cells(platform, 0, 1, 2).Append((new CellPos(0, 1), spawner)).ToArray());
        var leftObject = left.GetInstantiatedObject(new CellPos(0, 1));
        var map = f.Scene.CreateObject("next").AddComponent<Tilemap>();
        platform.Requests.Clear();

        map.TakeCells(left);
        Assert.Equal(0, left.Count);
        Assert.Equal(new[] { "left end", "middle", "right end" }, Row(map, 0, 2));
        Assert.Empty(platform.Requests);
        // The spawner at y 1 makes the height 2, so the bounds come over along with the cells.
        Assert.Equal(new CellBounds(0, 0, 3, 2), map.CellBounds);
        // the object the spawner placed is placed anew under this map
        var placed = map.GetInstantiatedObject(new CellPos(0, 1));
        Assert.NotSame(leftObject, placed);
        Assert.Same(map.Transform, placed!.Transform.Parent);

        // this map's first batch is not taken for the one that set the cells in the other map
        map.SetTiles(Cells(platform, 3));
        // Cell 2 came over as "right end" and must become "middle", which shows that cells taken
        // over are refreshed like the map's own.
        Assert.Equal(new[] { "left end", "middle", "middle", "right end" }, Row(map, 0, 3));
    }

    [Fact]
    public void A_rule_tile_without_rules_is_not_refreshed_when_a_neighbour_changes()
    {
        using var f = MapScene(out var map);
        var plain = new CountingPlatform();
        plain.Rules.Clear();
        map.SetTile(new CellPos(0, 0), plain);
        map.SetTile(new CellPos(1, 0), new Tile { Name = "stone" });
        // The one request is from setting the tile itself. With no rules its sprite cannot depend
        // on a neighbour, so the stone beside it causes no second one.
        Assert.Equal(1, plain.Requests[new CellPos(0, 0)]);
        Assert.Equal("single", map.GetSprite(new CellPos(0, 0))!.Name);
    }
}
