using TrapForge.Engine;
using TrapForge.Game.Content;
using TrapForge.Game.Events;
using TrapForge.Game.Play;

namespace TrapForge.Game.Maps;

/// <summary>
/// The registry of every tile a level can hold, by name. Names are stable: they are written into
/// level files, so a tile is never renamed. Each scene that draws levels builds its own palette.
///
/// In the editor every tile is a picture. In play a tile comes alive: blocks and items as the live
/// item of their <see cref="ItemRuleTile"/>, made by the level painter (a cell marked fake stays a
/// picture you can walk through, and a plain block, <see cref="PlainBlocks"/>, a solid tile), hazards,
/// save points and doors as live items that can run scripts too, traps as live traps, and the player
/// start through the player spawner.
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
        ("cherry", TileKind.Hazard, "杀人果", "cherry_0"),
        ("trap_spike", TileKind.Trap, "飞刺陷阱", "trap_spike"),
        ("drop_block", TileKind.Falling, "坠落方块", "drop_block"),
        ("shooter", TileKind.Trap, "炮台（向左）", "shooter"),
        ("save", TileKind.SavePoint, "存档点", "save_off"),
        ("door", TileKind.Door, "出口", "door"),
        (PlayerStartName, TileKind.PlayerStart, "出生点", "player_start"),
        ("trigger", TileKind.Item, "触发器", "trigger"),
        ("decor_grass", TileKind.Decoration, "草丛", "decor_grass"),
        ("decor_cloud", TileKind.Decoration, "云朵", "decor_cloud"),
    };

    /// <summary>The player start's tile: a level without one cannot be played.</summary>
    public const string PlayerStartName = "player";

    public static IEnumerable<(string Name, TileKind Kind)> Names => Definitions.Select(d => (d.Name, d.Kind));

    /// <summary>Builds the palette's assets for <paramref name="scene"/> (its sprites are of that run's atlas); <paramref name="doorLeadsTo"/> is the scene a main-game door opens.</summary>
    public static List<PaletteEntry> Create(Scene scene, string doorLeadsTo = "start") =>
        Definitions.Select(d => new PaletteEntry(d.Name, d.Kind, d.Caption, CreateAsset(scene, d.Name, d.Kind, d.Sprite, doorLeadsTo), GameArt.Get(scene, d.Sprite))).ToList();

    private static TileBase CreateAsset(Scene scene, string name, TileKind kind, string spriteName, string doorLeadsTo)
    {
        var sprite = GameArt.Get(scene, spriteName);
        return kind switch
        {
            TileKind.Block or TileKind.Item => SpawnedItem(scene, name, sprite, beTrigger: name == "trigger"),
            TileKind.Hazard or TileKind.SavePoint or TileKind.Door =>
                new ItemTile { Name = name, Sprite = sprite, ColliderType = TileColliderType.None, Item = Scriptable(Live(name, doorLeadsTo)) },
            TileKind.Trap or TileKind.Falling =>
                new TrapTile { Name = name, Sprite = sprite, ColliderType = TileColliderType.None, Trap = HazardTemplates.ForTile(name) },
            TileKind.PlayerStart => new Tile
            {
                Name = name, Sprite = sprite, ColliderType = TileColliderType.None, GameObjectPrefab = PlayerStart,
            },
            _ => new DecorationTile { Name = name, Sprite = sprite, ColliderType = TileColliderType.None },
        };
    }

    private static Prefab Live(string name, string doorLeadsTo) =>
        name == "door" ? HazardTemplates.Door(doorLeadsTo) : HazardTemplates.ForTile(name)!;

    /// <summary>
    /// A block or item: in play its cell becomes the live item unless the cell is fake, or, for a
    /// solid one, plain (it stays a solid tile); it places no object. A trigger item always comes
    /// alive: its box, unseen, still stops the Kid's bullets.
    /// </summary>
    private static TileBase SpawnedItem(Scene scene, string name, Sprite? sprite, bool beTrigger)
    {
        var item = ItemTemplates.Create(name, sprite, beTrigger);
        if (beTrigger) item = item.With(name, go => go.GetComponent<SpriteRenderer>()!.Color = Color.Transparent);
        var tile = name == "block" ? BlockRuleTile(scene, sprite, item) : new ItemRuleTile { Name = name, DefaultSprite = sprite, ColliderType = TileColliderType.None, Item = item };
        if (!beTrigger) tile.StaysSolid = PlainBlocks.Is;
        return tile;
    }

    /// <summary>Hazards, save points and doors run their cell's script too: a kinematic body moves them.</summary>
    private static Prefab Scriptable(Prefab live) => live.With(live.Name, go =>
    {
        if (go.GetComponent<Rigidbody2D>() == null) go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        go.AddComponent<ItemBase>().BeTrigger = true;
    });

    private static readonly Prefab PlayerStart = new("PlayerStart", scene =>
    {
        var go = new GameObject(scene, "PlayerStart");
        var spawner = go.AddComponent<GenPlayer>();
        spawner.Kid = PlayerTemplates.Kid;
        spawner.JoyStick = PlayerTemplates.Joystick;
        return go;
    });

    /// <summary>Stone with grassy tops and shaded edges, chosen from the four side neighbours.</summary>
    private static ItemRuleTile BlockRuleTile(Scene scene, Sprite? fill, Prefab item)
    {
        const int any = RuleTile.Neighbor.Any, same = RuleTile.Neighbor.This, other = RuleTile.Neighbor.NotThis;
        var tile = new ItemRuleTile
        {
            Name = "block", DefaultSprite = fill, ColliderType = TileColliderType.None, Item = item,
        };
        // neighbour order: top-left, top, top-right, left, right, bottom-left, bottom, bottom-right
        void Rule(string sprite, int top, int left, int right, int bottom)
        {
            if (GameArt.Get(scene, sprite) is { } s) tile.Rules.Add(new TilingRule(s, any, top, any, left, right, any, bottom, any));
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
