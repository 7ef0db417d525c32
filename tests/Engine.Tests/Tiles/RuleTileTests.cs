/*
 * Checks how a RuleTile picks its sprite from the eight cells around it and how that choice
 * follows later changes. Platform builds the usual three-rule tile, and Row reads back sprite
 * names along y = 0 after each SetTile. AnyTileRuleTile adds a neighbour value of its own through
 * RuleMatches. In both tests later changes go to neighbouring cells, so a new sprite on an
 * untouched cell proves that the map refreshed it.
 */
using TrapForge.Engine;
using N = TrapForge.Engine.RuleTile.Neighbor;

namespace TrapForge.Engine.Tests.Tiles;

public class RuleTileTests
{
    private static readonly Sprite Single = TileSprites.Named("single");
    private static readonly Sprite LeftEnd = TileSprites.Named("left end");
    private static readonly Sprite Middle = TileSprites.Named("middle");
    private static readonly Sprite RightEnd = TileSprites.Named("right end");
    private static readonly Sprite BesideAny = TileSprites.Named("beside any");

    /// <summary>A platform: end pieces and middles along a row. Neighbour order: top row, left, right, bottom row.</summary>
    private static RuleTile Platform()
    {
        const int A = N.Any, T = N.This, X = N.NotThis;
        var tile = new RuleTile { Name = "platform", DefaultSprite = Single };
        // The three left and right pairs exclude one another: both, only right, only left. A cell
        // with neither fits none of them and shows DefaultSprite.
        tile.Rules.Add(new TilingRule(Middle, A, A, A, T, T, A, A, A));
        tile.Rules.Add(new TilingRule(LeftEnd, A, A, A, X, T, A, A, A));
        tile.Rules.Add(new TilingRule(RightEnd, A, A, A, T, X, A, A, A));
        return tile;
    }

    /// <summary>Adds a value that matches any tile at all, as a game's rule tile may.</summary>
    private sealed class AnyTileRuleTile : RuleTile
    {
        /// <summary>
        /// Must differ from the built-in neighbour values, because RuleMatches tests it first and
        /// would otherwise override one of them.
        /// </summary>
        public const int NotEmpty = 4;

        /// <summary>
        /// An empty cell arrives as null. Every value but NotEmpty goes to the base method, so Any,
        /// This and NotThis keep their meaning.
        /// </summary>
        public override bool RuleMatches(int neighbor, TileBase? other) =>
            neighbor == NotEmpty ? other != null : base.RuleMatches(neighbor, other);
    }

    private static EngineFixture MapScene(out Tilemap map)
    {
        // The out parameter cannot be captured by the lambda, hence the local.
        Tilemap built = null!;
        var f = new EngineFixture(scene => built = scene.CreateObject("map").AddComponent<Tilemap>());
        f.Step();
        map = built;
        return f;
    }

    /// <summary>
    /// Includes both ends; a tile without a sprite and an empty cell both read as null.
    /// </summary>
    private static string?[] Row(Tilemap map, int from, int to) =>
        Enumerable.Range(from, to - from + 1).Select(x => map.GetSprite(new CellPos(x, 0))?.Name).ToArray();

    [Fact]
    public void The_first_matching_rule_picks_the_sprite_and_neighbours_follow_every_change()
    {
        using var f = MapScene(out var map);
        var platform = Platform();
        map.SetTile(new CellPos(0, 0), platform);
        Assert.Equal(new[] { "single" }, Row(map, 0, 0));

        map.SetTile(new CellPos(1, 0), platform);
        Assert.Equal(new[] { "left end", "right end" }, Row(map, 0, 1));

        map.SetTile(new CellPos(2, 0), platform);
        Assert.Equal(new[] { "left end", "middle", "right end" }, Row(map, 0, 2));

        map.SetTile(new CellPos(-1, 0), new Tile { Name = "stone" }); // another tile counts as "not this"
        // Cell 1 loses its right neighbour and turns from middle to right end, while cell 0 stays
        // a left end with stone beside it. The stone has no sprite, so the row starts with null.
        map.SetTile(new CellPos(2, 0), null);
        Assert.Equal(new[] { null, "left end", "right end" }, Row(map, -1, 1));
    }

    [Fact]
    public void A_subclass_adds_neighbour_values_and_any_tile_beside_it_refreshes_it()
    {
        using var f = MapScene(out var map);
        var tile = new AnyTileRuleTile { Name = "item rule", DefaultSprite = Single };
        tile.Rules.Add(new TilingRule(BesideAny, N.Any, N.Any, N.Any, AnyTileRuleTile.NotEmpty, N.Any, N.Any, N.Any, N.Any));
        map.SetTile(new CellPos(0, 0), tile);
        // The left cell is still empty, so NotEmpty fails and the default sprite shows.
        Assert.Equal("single", map.GetSprite(new CellPos(0, 0))?.Name);

        map.SetTile(new CellPos(-1, 0), new Tile { Name = "stone" });
        Assert.Equal("beside any", map.GetSprite(new CellPos(0, 0))?.Name);
    }
}
