using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>
/// A rule tile whose rules can also ask for an empty neighbour cell or for any tile there. Without
/// rules it is a plain picture. When it has an <see cref="Item"/>, each of its cells comes alive in
/// play as a copy of it (see <see cref="GenItem.BringToLife"/>), made by the level painter once the
/// whole level is drawn, so the item shows the sprite its cell's neighbours chose.
/// </summary>
public sealed class ItemRuleTile : RuleTile
{
    public bool customField;

    /// <summary>The live item a cell of this tile becomes in play; null: the tile stays a picture.</summary>
    public Prefab? Item;

    public new class Neighbor : RuleTile.Neighbor
    {
        public const int Null = 3;
        public const int NotNull = 4;
    }

    public override bool RuleMatches(int neighbor, TileBase? other) => neighbor switch
    {
        Neighbor.NotNull => other != null,
        Neighbor.Null => other == null,
        _ => base.RuleMatches(neighbor, other),
    };
}
