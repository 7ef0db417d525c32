using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// A rule tile whose rules can also ask for an empty neighbour cell or for any tile there. Without
/// rules it is a plain picture. When it has an <see cref="Item"/>, each of its cells comes alive in
/// play as a copy of it (see <see cref="GenItem.BringToLife"/>), made by the level painter once the
/// whole level is drawn, so the item shows the sprite its cell's neighbours chose; a cell for which
/// <see cref="StaysSolid"/> holds stays on the tile map instead, as a solid tile.
/// In play a cell marked fake is a picture among pictures: its rules see only the neighbours that
/// stay pictures too (decorations and other fake cells), as if the rest had already come alive.
/// </summary>
public sealed class ItemRuleTile : RuleTile
{
    public bool customField;

    /// <summary>The live item a cell of this tile becomes in play; null: the tile stays a picture.</summary>
    public Prefab? Item;

    /// <summary>
    /// Whether a cell of this tile needs no live item in play: the tile map's collider then stops the
    /// Kid there as the item's box would, and nothing of the cell runs per frame. Null: every cell comes alive.
    /// </summary>
    public Func<CellPos, bool>? StaysSolid;

    public new class Neighbor : RuleTile.Neighbor
    {
        public const int Null = 3;
        public const int NotNull = 4;
    }

    public override void GetTileData(CellPos cell, Tilemap tilemap, ref TileData tileData)
    {
        base.GetTileData(cell, tilemap, ref tileData);
        if (PlayMode.IsPlaying && StaysSolid != null && StaysSolid(cell)) tileData.ColliderType = TileColliderType.Grid;
    }

    public override bool RuleMatches(int neighbor, TileBase? other) => neighbor switch
    {
        Neighbor.NotNull => other != null,
        Neighbor.Null => other == null,
        _ => base.RuleMatches(neighbor, other),
    };

    protected override bool SeesSomeNeighbours(CellPos cell) => PlayMode.IsPlaying && GenItem.IsFake(cell);

    protected override bool Sees(CellPos neighbour, TileBase tile) => StaysPicture(neighbour, tile);

    /// <summary>Whether a drawn cell stays a picture on the tile map in play: a decoration, or a cell marked fake.</summary>
    private static bool StaysPicture(CellPos cell, TileBase tile) => tile is DecorationTile || GenItem.IsFake(cell);
}
