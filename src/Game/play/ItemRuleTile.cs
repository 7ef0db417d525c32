using TrapForge.Engine;

namespace TrapForge.Game.Play;

/// <summary>A rule tile whose rules can also ask for an empty neighbour cell or for any tile there.</summary>
public sealed class ItemRuleTile : RuleTile
{
    public bool customField;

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
