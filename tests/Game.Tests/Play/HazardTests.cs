/*
 * Runs hazards in small scenes and checks their movement, hitboxes, damage and removal. With and
 * Copy place a template at Cell and find its instance again; Wall adds solid ground where a test
 * needs it. The numbers rest on 60 physics steps a second and on PlayFixtures.Scene having already
 * run one step when it returns, so many step counts are one short of the time they stand for.
 */
using TrapForge.Engine;
using TrapForge.Game.Maps;
using TrapForge.Game.Play;
using TrapForge.Game.State;

namespace TrapForge.Game.Tests.Play;

public class HazardTests
{
    private static readonly Vec3 Cell = new(4.5f, 4.5f, 0);

    private static GameFixture With(Prefab template, Vec3? at = null, Action<Scene>? more = null) =>
        PlayFixtures.Scene(scene =>
        {
            // The surroundings come first, so walls are in place before the hazard is created.
            more?.Invoke(scene);
            scene.Instantiate(template, at ?? Cell);
        });

    /// <summary>
    /// Instances are found by the template's name plus "(Clone)". The result is null once the
    /// object is gone, despite the "!", and the lifetime test relies on that.
    /// </summary>
    private static GameObject Copy(GameFixture game, Prefab template) => game.Scene.Find(template.Name + "(Clone)")!;

    /// <summary>A solid wall box with no body, as a block of the level is.</summary>
    private static void Wall(Scene scene, Vec2 center, Vec2 size)
    {
        var go = new GameObject(scene, "wall");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    // ---------- Enemy ----------

    [Theory]
    [InlineData(new[] { 50 }, true, 50)]
    [InlineData(new[] { 50, 50 }, false, 0)]
    [InlineData(new[] { 100 }, false, 0)]
    [InlineData(new[] { 30, 30, 30 }, true, 10)]
    [InlineData(new[] { 99, 2 }, false, -1)]
    public void An_enemy_loses_health_per_hit_and_is_gone_at_zero_or_less(int[] hits, bool alive, int health)
    {
        Enemy? enemy = null;
        using var game = PlayFixtures.Scene(scene => enemy = new GameObject(scene, "enemy").AddComponent<Enemy>());
        // Health starts at 100 and is not held at zero: 99 and then 2 leaves -1. The Enemy
        // reference stays readable after its object has left the scene.
        foreach (var damage in hits) enemy!.TakeDamage(damage);
        game.Step();
        Assert.Equal(health, enemy!.health);
        Assert.Equal(alive, game.Scene.Find("enemy") != null);
    }

    // ---------- DropObj ----------

    [Theory]
    [InlineData(0, 0, -1)]
    [InlineData(90, 1, 0)]
    [InlineData(180, 0, 1)]
    [InlineData(-90, -1, 0)]
    public void A_falling_hazard_falls_along_its_own_down_axis(float rotation, float x, float y)
    {
        using var game = PlayFixtures.Scene(scene =>
        {
            var go = new GameObject(scene, "drop");
            go.Transform.Position = Cell;
            // Degrees, counterclockwise: turning down (0, -1) by 90 gives (1, 0), a fall to the
            // right.
            go.Transform.Rotation = rotation;
            var body = go.AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            var drop = go.AddComponent<DropObj>();
            drop.rbody = body;
            drop.Speed = 6;
        });
        // With the step taken while the scene was built this makes 60, one second, so a speed of 6
        // covers 6 units.
        game.Step(59);
        var p = game.Scene.Find("drop")!.Transform.Position;
        Assert.Equal(Cell.X + 6 * x, p.X, 3);
        Assert.Equal(Cell.Y + 6 * y, p.Y, 3);
    }

    [Fact]
    public void A_falling_hazard_without_its_body_set_stays()
    {
        using var game = PlayFixtures.Scene(scene =>
        {
            var go = new GameObject(scene, "drop");
            go.Transform.Position = Cell;
            // The object does have a body, but DropObj's rbody is not set; the hazard must stay
            // put and not throw.
            go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            go.AddComponent<DropObj>();
        });
        game.Step(10);
        Assert.Equal(Cell, game.Scene.Find("drop")!.Transform.Position);
    }

    [Fact]
    public void The_falling_block_lands_on_the_first_block_below_and_still_kills()
    {
        using var game = With(HazardTemplates.DropBlock, more: scene => Wall(scene, new Vec2(4.5f, 0.5f), Vec2.One));
        game.Step(30);
        var block = Copy(game, HazardTemplates.DropBlock);
        // The wall is one unit high around 0.5, so its top is at 1 and the block's centre rests
        // half its body height above that.
        Assert.Equal(1 + HazardTemplates.DropBlockBody.Y / 2, block.Transform.Position.Y, 2);
        Assert.Equal(0, block.GetComponent<Rigidbody2D>()!.Velocity.Y);
        Assert.Equal("Enemy", block.Tag);
    }

    // ---------- BlankObjectDelete ----------

    [Fact]
    public void Blank_objects_are_removed_one_per_physics_step()
    {
        using var game = PlayFixtures.Scene(scene =>
        {
            scene.CreateObject("cleaner").AddComponent<BlankObjectDelete>();
            for (var i = 0; i < 3; i++) scene.CreateObject(BlankObjectDelete.BlankName);
            scene.CreateObject("keep");
        });
        var left = new List<int> { PlayFixtures.Count(game.Scene, BlankObjectDelete.BlankName) };
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            left.Add(PlayFixtures.Count(game.Scene, BlankObjectDelete.BlankName));
        }
        // Three were made, but the first count is already 2 because of the step run while
        // building. The last step finds none left and must do no harm.
        Assert.Equal(new[] { 2, 1, 0, 0 }, left);
        Assert.NotNull(game.Scene.Find("keep"));
    }

    // ---------- templates ----------

    /// <summary>Each spike's hitbox lies against its base (the side away from the points), in cell units around the centre.</summary>
    [Theory]
    [InlineData("spike_up", -0.4f, -0.5f, 0.4f, 0.05f)]
    [InlineData("spike_down", -0.4f, -0.05f, 0.4f, 0.5f)]
    [InlineData("spike_left", -0.05f, -0.4f, 0.5f, 0.4f)]
    [InlineData("spike_right", -0.5f, -0.4f, 0.05f, 0.4f)]
    public void A_spikes_hitbox_covers_its_base_and_spares_the_tips(string tile, float minX, float minY, float maxX, float maxY)
    {
        var template = HazardTemplates.ForTile(tile)!;
        using var game = With(template);
        var spike = Copy(game, template);
        var box = spike.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(("Enemy", Layers.Hazard), (spike.Tag, spike.Layer));
        var b = box.Bounds;
        // Bounds are in world units, so the cell's centre is taken off to compare with the table.
        // For "spike_up" the box runs from the cell's bottom edge, -0.5, to just above the middle,
        // 0.05.
        var relative = new[] { b.X - Cell.X, b.Y - Cell.Y, b.XMax - Cell.X, b.YMax - Cell.Y };
        Assert.All(new[] { minX, minY, maxX, maxY }.Zip(relative), pair => Assert.Equal(pair.First, pair.Second, 4));
    }

    [Fact]
    public void Every_hazard_fixture_and_trap_tile_of_the_palette_has_a_template_that_builds()
    {
        // The tiles come from the palette by kind, so a new tile of one of these kinds fails here
        // until ForTile knows it.
        var kinds = new[] { TileKind.Hazard, TileKind.Trap, TileKind.Falling, TileKind.SavePoint, TileKind.Door };
        var tiles = TilePalette.Names.Where(n => kinds.Contains(n.Kind)).Select(n => n.Name).ToList();
        Assert.NotEmpty(tiles);
        using var game = PlayFixtures.Scene(_ => { });
        foreach (var tile in tiles)
        {
            var template = HazardTemplates.ForTile(tile);
            // The tile name is passed as the message so a failure says which template is missing.
            Assert.True(template != null, tile);
            var copy = game.Scene.Instantiate(template, Cell);
            Assert.Contains(copy.Components, c => c is Collider2D { IsTrigger: true });
        }
        // Lets the new objects run for two steps, so an exception in their start or update code
        // shows up too.
        game.Step(2);
    }

    [Fact]
    public void The_flying_spike_drops_when_the_player_walks_under_it_and_not_beside_it()
    {
        using var game = With(HazardTemplates.FlyingSpike);
        var spike = Copy(game, HazardTemplates.FlyingSpike);
        // 0.6 to the side is outside the spike's reach and 0.3, used below, is inside it; both are
        // 3 units beneath.
        Global.PlayerTransform = Cell + new Vec3(0.6f, -3, 0);
        game.Step(10);
        Assert.Equal(Cell, spike.Transform.Position);

        Global.PlayerTransform = Cell + new Vec3(0.3f, -3, 0);
        // Gives the spike time to notice the player and start. The height is measured only after
        // that, so the delay does not count in the one second of fall that follows.
        game.Step(2);
        var y = spike.Transform.Position.Y;
        game.Step(60);
        Assert.Equal(y - HazardTemplates.FlyingSpikeSpeed, spike.Transform.Position.Y, 3);
        Assert.Equal(Cell.X, spike.Transform.Position.X);
    }

    [Fact]
    public void The_shooter_fires_a_shot_a_second_that_flies_its_way_and_ends_at_a_wall()
    {
        using var game = With(HazardTemplates.Shooter(180), more: scene => Wall(scene, new Vec2(-4f, 4.5f), new Vec2(1, 3)));
        // Leaves out destroyed shots that may still be listed in the scene.
        var shots = () => game.Scene.Objects.Where(o => o.Name == "trap_shot(Clone)" && !o.IsDestroyed).ToList();
        // The first shot is there as soon as the scene is, without waiting a second.
        var first = Assert.Single(shots());
        Assert.Equal("Enemy", first.Tag);
        game.Step(60);
        Assert.Equal(2, shots().Count);
        Assert.Equal(Cell.X - 0.5f - HazardTemplates.ShotSpeed, first.Transform.Position.X, 1);
        Assert.Equal(Cell.Y, first.Transform.Position.Y, 3);
        // the wall's near side is 7.5 units from the muzzle: the first shot ends there after about 1.25 s
        game.Step(10);
        // 70 steps are about 1.17 s and 80 about 1.33 s, so the two checks lie on either side of
        // the hit at 1.25 s. The one shot left afterwards is the second, fired at one second.
        Assert.False(first.IsDestroyed);
        game.Step(10);
        Assert.True(first.IsDestroyed);
        Assert.Single(shots());
    }

    [Fact]
    public void A_shot_that_hits_nothing_is_removed_after_its_lifetime()
    {
        using var game = PlayFixtures.Scene(scene => scene.Instantiate(HazardTemplates.Shot, Cell));
        // Together with the step already run, this stops one step short of the lifetime; the two
        // steps after it go past the end.
        game.Step((int)(HazardTemplates.ShotLifetime * 60) - 2);
        Assert.NotNull(Copy(game, HazardTemplates.Shot));
        game.Step(2);
        Assert.Null(Copy(game, HazardTemplates.Shot));
    }
}
