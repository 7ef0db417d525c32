namespace TrapForge.Engine;

/// <summary>
/// A tile that picks its sprite from its eight neighbours: the first rule whose every neighbour
/// value matches wins, otherwise <see cref="DefaultSprite"/> is used. Subclasses add neighbour
/// values by extending <see cref="Neighbor"/> and overriding <see cref="RuleMatches"/>.
/// </summary>
public class RuleTile : TileBase
{
    /// <summary>The built-in neighbour values.</summary>
    public class Neighbor
    {
        /// <summary>Matches whatever the neighbour holds.</summary>
        public const int Any = 0;
        /// <summary>The neighbour holds this same tile.</summary>
        public const int This = 1;
        /// <summary>The neighbour holds anything but this tile (including nothing).</summary>
        public const int NotThis = 2;
    }

    /// <summary>The neighbour cells in rule order: top row left to right, then left, right, then bottom row.</summary>
    public static readonly IReadOnlyList<CellPos> NeighborOffsets = new CellPos[]
    {
        new(-1, 1), new(0, 1), new(1, 1),
        new(-1, 0), new(1, 0),
        new(-1, -1), new(0, -1), new(1, -1),
    };

    public Sprite? DefaultSprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public TileColliderType ColliderType { get; set; } = TileColliderType.Sprite;
    public Prefab? GameObjectPrefab { get; set; }
    public List<TilingRule> Rules { get; } = new();

    /// <summary>Without rules the tile always shows <see cref="DefaultSprite"/>: its neighbours do not matter.</summary>
    protected internal override bool ReadsNeighbours => Rules.Count > 0;

    public override void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData)
    {
        tileData.Sprite = ChooseSprite(cell, tilemap);
        tileData.Color = Color;
        tileData.ColliderType = ColliderType;
        tileData.GameObjectPrefab = GameObjectPrefab;
    }

    /// <summary>Whether a neighbour holding <paramref name="other"/> (null: no tile) satisfies a rule's value.</summary>
    public virtual bool RuleMatches(int neighbor, TileBase? other) => neighbor switch
    {
        Neighbor.This => other == this,
        Neighbor.NotThis => other != this,
        _ => true,
    };

    /// <summary>
    /// Whether the rules of <paramref name="cell"/> see only some of its neighbours: those for which
    /// <see cref="Sees"/> holds. False (the default): every neighbour counts as it is.
    /// </summary>
    protected virtual bool SeesSomeNeighbours(CellPos cell) => false;

    /// <summary>For a cell that sees only some neighbours: whether <paramref name="tile"/> in the neighbour cell counts; one that does not counts as no tile.</summary>
    protected virtual bool Sees(CellPos neighbour, TileBase tile) => true;

    // the neighbours are looked up once, however many rules are tried
    private Sprite? ChooseSprite(CellPos cell, Tilemap tilemap)
    {
        if (Rules.Count == 0) return DefaultSprite;
        var around = new NeighbourTiles();
        var some = SeesSomeNeighbours(cell);
        for (var i = 0; i < TilingRule.NeighborCount; i++)
        {
            var neighbour = cell + NeighborOffsets[i];
            var tile = tilemap.GetTile(neighbour);
            around[i] = some && tile != null && !Sees(neighbour, tile) ? null : tile;
        }
        foreach (var rule in Rules)
            if (Matches(rule, around)) return rule.Sprite;
        return DefaultSprite;
    }

    private bool Matches(TilingRule rule, in NeighbourTiles around)
    {
        for (var i = 0; i < TilingRule.NeighborCount; i++)
            if (!RuleMatches(rule.Neighbors[i], around[i])) return false;
        return true;
    }
}
