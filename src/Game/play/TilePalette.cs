using TrapForge.Engine;
using TrapForge.Game.Scenes;

namespace TrapForge.Game.Play;

/// <summary>
/// The registry of every tile a level can hold, by name. Names are stable: they are written into
/// level files, so a tile is never renamed. Each scene that draws levels builds its own palette.
/// </summary>
public static class TilePalette
{
    /// <summary>Name, kind, caption shown in the editor, and the sprite the tile shows.</summary>
    private static readonly (string Name, TileKind Kind, string Caption, string Sprite)[] Definitions =
    {
        ("block", TileKind.Block, "石块", "block"),
        ("brick", TileKind.Block, "砖块", "brick"),
        ("item_block", TileKind.Item, "机关方块", "item_block"),
        ("spike_up", TileKind.Hazard, "尖刺（上）", "spike"),
        ("spike_down", TileKind.Hazard, "尖刺（下）", "spike_down"),
        ("spike_left", TileKind.Hazard, "尖刺（左）", "spike_left"),
        ("spike_right", TileKind.Hazard, "尖刺（右）", "spike_right"),
        ("cherry", TileKind.Hazard, "杀人果", "cherry"),
        ("trap_spike", TileKind.Trap, "飞刺陷阱", "trap_spike"),
        ("drop_block", TileKind.Falling, "坠落方块", "drop_block"),
        ("save", TileKind.SavePoint, "存档点", "save_off"),
        ("door", TileKind.Door, "出口", "door"),
        ("player", TileKind.PlayerStart, "出生点", "player_start"),
        ("trigger", TileKind.Item, "触发器", "trigger"),
        ("decor_grass", TileKind.Decoration, "草丛", "decor_grass"),
        ("decor_cloud", TileKind.Decoration, "云朵", "decor_cloud"),
    };

    public static IEnumerable<(string Name, TileKind Kind)> Names => Definitions.Select(d => (d.Name, d.Kind));

    /// <summary>Builds the palette's assets for the running scene.</summary>
    public static List<PaletteEntry> Create() =>
        Definitions.Select(d => new PaletteEntry(d.Name, d.Kind, d.Caption, CreateAsset(d.Name, d.Kind, d.Sprite))).ToList();

    private static TileBase CreateAsset(string name, TileKind kind, string spriteName)
    {
        var sprite = GameArt.Get(spriteName);
        if (name == "block") return BlockRuleTile(sprite);
        return new Tile
        {
            Name = name,
            Sprite = sprite,
            ColliderType = kind == TileKind.Block ? TileColliderType.Sprite : TileColliderType.None,
        };
    }

    /// <summary>Stone with grassy tops and shaded edges, chosen from the four side neighbours.</summary>
    private static RuleTile BlockRuleTile(Sprite? fill)
    {
        const int any = RuleTile.Neighbor.Any, same = RuleTile.Neighbor.This, other = RuleTile.Neighbor.NotThis;
        var tile = new RuleTile { Name = "block", DefaultSprite = fill, ColliderType = TileColliderType.Sprite };
        // neighbour order: top-left, top, top-right, left, right, bottom-left, bottom, bottom-right
        void Rule(string sprite, int top, int left, int right, int bottom)
        {
            if (GameArt.Get(sprite) is { } s) tile.Rules.Add(new TilingRule(s, any, top, any, left, right, any, bottom, any));
        }
        Rule("block_single", other, other, other, other);
        Rule("block_top_left", other, other, same, any);
        Rule("block_top_right", other, same, other, any);
        Rule("block_top", other, any, any, any);
        Rule("block_left", same, other, any, any);
        Rule("block_right", same, any, other, any);
        Rule("block_bottom", same, any, any, other);
        return tile;
    }
}
