/*
 * Puts tiles and spawners on an otherwise empty map and checks which live objects appear, where,
 * and what the cell still shows. MapScene sets the static mode flags and loads the scene, Kind
 * builds a tile by name, Place sets it and runs two frames, and Live finds the results by their
 * clone names. The same five kinds go through normal play, the editor and a passed level, so the
 * expectations can be compared between the modes. Later tests cover fake cells, a second player
 * start and the neighbour conditions of rule tiles.
 */
using TrapForge.Engine;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

/// <summary>Tile kinds and spawners on a bare tile map at the world origin; live objects are stand-in templates unless said.</summary>
public class SpawnTests
{
    /// <summary>
    /// Probe is what a tile or spawner should bring to life, Placed is the object the tile map
    /// itself puts in the cell. Different names let the tests tell the two apart.
    /// </summary>
    private static readonly Prefab Probe = Template("probe");
    private static readonly Prefab Placed = Template("placed");
    private static readonly CellPos Cell = new(2, 3);

    /// <summary>
    /// Returns a new sprite on each call, so a comparison by reference tells one tile's picture
    /// from another's.
    /// </summary>
    private static Sprite Picture() => new("picture", new Rect(0, 0, 24, 24), new Vec2(0.5f, 0.5f));

    private static Prefab Template(string name) => new(name, scene => new GameObject(scene, name));

    /// <summary>
    /// The component is configured while the template is being built, before its first frame, so it
    /// has its prefabs by the time it starts.
    /// </summary>
    private static Prefab Spawner<T>(Action<T> set) where T : Component, new() => new("spawner", scene =>
    {
        var go = new GameObject(scene, "spawner");
        set(go.AddComponent<T>());
        return go;
    });

    private static ItemTile ItemTile() => new() { Name = "item", Item = Probe, GameObjectPrefab = Placed };
    private static TrapTile TrapTile() => new() { Name = "trap", Trap = Probe, GameObjectPrefab = Placed };
    private static PlayerTile PlayerTile() => new() { Name = "kid", Kid = Template("Kid"), JoyStick = Template("Joystick"), GameObjectPrefab = Placed };
    private static Tile ItemSpawnerTile() => new() { Name = "spawned", GameObjectPrefab = Spawner<GenItem>(g => g.Item = Probe) };
    private static Tile PlayerSpawnerTile(Prefab? kid = null) => new()
    {
        Name = "start",
        GameObjectPrefab = Spawner<GenPlayer>(g => { g.Kid = kid ?? Template("Kid"); g.JoyStick = Template("Joystick"); }),
    };

    /// <summary>A play scene holding only the tile map "Map", with the mode flags set before it starts.</summary>
    private static GameFixture MapScene(bool edit = false, bool passed = false)
    {
        // The order matters: the flags are set once the fixture exists and before the load, so
        // that the scene already starts in the chosen mode.
        var game = PlayMaps.NewGame();
        Global.IsEdit = edit;
        Global.PassedLevel = passed;
        game.Catalog.Add("t", scene =>
        {
            scene.CreateObject("Global").AddComponent<Global>();
            scene.CreateObject("Map").AddComponent<Tilemap>();
        });
        game.Load("t");
        return game;
    }

    private static Tilemap MapOf(GameFixture game) => game.Scene.Find("Map")!.GetComponent<Tilemap>()!;

    /// <summary>
    /// Objects that are switched off are included, which lets the tests find spawners and placed
    /// objects that have gone inactive.
    /// </summary>
    private static List<GameObject> Live(GameFixture game, string name) =>
        game.Scene.Objects.Where(o => o.Name == name && !o.IsDestroyed).ToList();

    /// <summary>Sets the tile into <see cref="Cell"/> and runs two frames, so that placed spawners start.</summary>
    private static void Place(GameFixture game, Tilemap map, TileBase tile, CellPos? cell = null)
    {
        map.SetTile(cell ?? Cell, tile);
        game.Step(2);
    }

    /// <summary>
    /// Cell is (2, 3), so its centre is (2.5, 3.5) and its lower-left corner (2, 3). PlayerTile
    /// uses the corner, the other four kinds the centre.
    /// </summary>
    public static TheoryData<string, string, float, float> Spawns => new()
    {
        { "item", "probe(Clone)", 2.5f, 3.5f },      // the cell's centre
        { "trap", "probe(Clone)", 2.5f, 3.5f },
        { "kid", "Kid(Clone)", 2f, 3f },             // the cell's lower-left corner
        { "spawned", "probe(Clone)", 2.5f, 3.5f },   // where the tile map placed the spawner: the centre
        { "start", "Kid(Clone)", 2.5f, 3.5f },
    };

    /// <summary>A tile of the named kind showing its own picture.</summary>
    private static Tile Kind(string name)
    {
        Tile tile = name switch
        {
            "item" => ItemTile(),
            "trap" => TrapTile(),
            "kid" => PlayerTile(),
            "spawned" => ItemSpawnerTile(),
            _ => PlayerSpawnerTile(),
        };
        // Gives the tile a picture no other tile has, so that the sprite checks prove the cell
        // shows this very one.
        tile.Sprite = Picture();
        return tile;
    }

    [Theory]
    [MemberData(nameof(Spawns))]
    public void In_play_each_kind_brings_its_cell_to_life_once_shows_its_sprite_and_the_placed_object_stays_off(string kind, string live, float x, float y)
    {
        using var game = MapScene();
        var map = MapOf(game);
        var tile = Kind(kind);
        Place(game, map, tile);
        // Single also fails on a second copy, which is the "once" in the test's name.
        Assert.Equal(new Vec3(x, y, 0), Assert.Single(Live(game, live)).Transform.Position);
        Assert.Same(tile.Sprite, map.GetSprite(Cell));
        // Which object the map places depends on the kind: item, trap and kid carry Placed, the
        // other two carry a spawner. Both names are gathered so that one check serves the five
        // rows.
        Assert.All(Live(game, "placed(Clone)").Concat(Live(game, "spawner(Clone)")), o => Assert.False(o.ActiveSelf));
        // A joystick comes only together with a Kid.
        Assert.Equal(live == "Kid(Clone)" ? 1 : 0, Live(game, "Joystick(Clone)").Count);
    }

    [Theory]
    [InlineData("item", "probe(Clone)")]
    [InlineData("trap", "probe(Clone)")]
    [InlineData("kid", "Kid(Clone)")]
    [InlineData("spawned", "probe(Clone)")]
    [InlineData("start", "Kid(Clone)")]
    public void In_the_editor_nothing_comes_alive_and_the_tile_shows_its_own_sprite(string kind, string live)
    {
        using var game = MapScene(edit: true);
        var map = MapOf(game);
        var tile = Kind(kind);
        Place(game, map, tile);
        Assert.Empty(Live(game, live));
        Assert.Same(tile.Sprite, map.GetSprite(Cell));
        // Unlike in play, a spawner does not switch itself off here. Only the "spawned" and
        // "start" rows have one.
        Assert.All(Live(game, "spawner(Clone)"), o => Assert.True(o.ActiveSelf));
    }

    [Theory]
    [InlineData("item", 0)]
    [InlineData("trap", 0)]
    [InlineData("spawned", 0)]
    [InlineData("kid", 1)]
    [InlineData("start", 1)]
    public void A_passed_level_spawns_no_items_or_traps_but_still_a_player(string kind, int players)
    {
        using var game = MapScene(passed: true);
        var map = MapOf(game);
        Place(game, map, Kind(kind));
        // Holds for the player kinds as well, as they do not use the probe; their Kid is counted
        // below.
        Assert.Empty(Live(game, "probe(Clone)"));
        Assert.Equal(players, Live(game, "Kid(Clone)").Count);
    }

    [Theory]
    [InlineData(-2.5f, 3.5f, -3, 3)]
    [InlineData(2.5f, 3.5f, 2, 3)]
    [InlineData(0.5f, -0.5f, 0, -1)]
    public void An_item_spawner_on_a_fake_cell_stays_active_and_idle(float x, float y, int cellX, int cellY)
    {
        using var game = MapScene();
        // The spawner has to find its cell by rounding down: x = -2.5 lies in column -3, not -2,
        // and y = -0.5 in row -1. The rows with negative coordinates would fail if the fraction
        // were merely cut off.
        ItemAttribute.Exist[new CellPos(cellX, cellY)] = true;
        var onFake = game.Scene.Instantiate(Spawner<GenItem>(g => g.Item = Probe), new Vec3(x, y, 0));
        // The neighbouring cell is listed too, but as not fake, so it is the value that counts and
        // not the mere presence of an entry.
        ItemAttribute.Exist[new CellPos(cellX + 1, cellY)] = false;
        var beside = game.Scene.Instantiate(Spawner<GenItem>(g => g.Item = Probe), new Vec3(x + 1, y, 0));
        game.Step(2);
        Assert.True(onFake.ActiveSelf);
        Assert.False(beside.ActiveSelf);
        // A single probe, at the second spawner's position, proves that the one on the fake cell
        // made nothing.
        Assert.Equal(new Vec3(x + 1, y, 0), Assert.Single(Live(game, "probe(Clone)")).Transform.Position);
    }

    [Fact]
    public void The_player_spawner_records_the_start_and_tells_the_map_manager()
    {
        using var game = MapScene();
        var map = MapOf(game);
        Place(game, map, PlayerSpawnerTile(), new CellPos(-4, 1));
        // The centre of cell (-4, 1): -4 + 0.5 = -3.5 and 1 + 0.5 = 1.5.
        Assert.Equal(new Vec3(-3.5f, 1.5f, 0), Global.StartPos);
        Assert.True(GenPlayer.finished);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_player_start_replaces_the_player_and_the_joystick(bool spawner)
    {
        using var game = MapScene();
        var map = MapOf(game);
        TileBase Start() => spawner ? PlayerSpawnerTile(PlayerTemplates.Kid) : new PlayerTile { Name = "kid", Kid = PlayerTemplates.Kid, JoyStick = PlayerTemplates.Joystick };
        Place(game, map, Start(), new CellPos(0, 0));
        Place(game, map, Start(), new CellPos(5, 0));
        // The survivor must be the second one, from column 5: a spawner puts him at the centre,
        // 5.5, and a PlayerTile at the corner, 5.
        Assert.Equal(spawner ? 5.5f : 5f, Assert.Single(Live(game, "Kid(Clone)")).Transform.Position.X);
        Assert.Single(Live(game, "Joystick(Clone)"));
    }

    [Theory]
    [InlineData(ItemRuleTile.Neighbor.Null, false, true)]
    [InlineData(ItemRuleTile.Neighbor.Null, true, false)]
    [InlineData(ItemRuleTile.Neighbor.NotNull, false, false)]
    [InlineData(ItemRuleTile.Neighbor.NotNull, true, true)]
    [InlineData(RuleTile.Neighbor.NotThis, false, true)]
    [InlineData(RuleTile.Neighbor.This, true, false)]
    public void The_rule_tile_can_ask_for_an_empty_or_a_filled_neighbour(int value, bool neighbourFilled, bool matches)
    {
        using var game = MapScene();
        var map = MapOf(game);
        var rule = Picture();
        var tile = new ItemRuleTile { Name = "rule", ColliderType = TileColliderType.None };
        // The eight values go round the tile with its own cell left out, so the fifth is the
        // right-hand one. The other neighbours stay empty in all six rows, so the outcome turns on
        // this cell alone.
        tile.Rules.Add(new TilingRule(rule, 0, 0, 0, 0, value, 0, 0, 0)); // the right-hand neighbour
        // The neighbour is a different tile from the one under test, which is why This does not
        // match even when the cell is filled.
        if (neighbourFilled) map.SetTile(Cell + new CellPos(1, 0), new Tile { Name = "other" });
        map.SetTile(Cell, tile);
        // The tile has no sprite of its own set, so getting the rule's picture back means that the
        // rule matched.
        Assert.Equal(matches, ReferenceEquals(rule, map.GetSprite(Cell)));
    }
}
